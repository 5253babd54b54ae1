/*
 * Compares what Redact returns for a URL with the exact text expected.
 */
using AirTW.App.Platform.Http;

namespace AirTW.App.Tests.Platform.Http;

public class LogSafeUrlTests
{
    /// <summary>
    /// Names match whole and in either case: KEY loses its value while monkey and keys keep theirs.
    /// A key without '=' is left alone, and the fragment survives.
    /// </summary>
    [Theory]
    [InlineData("http://h/maps/api/staticmap?center=1,2&key=AIzaSecret", "http://h/maps/api/staticmap?center=1,2&key=")]
    [InlineData("http://h/x?KEY=s1&Api_Key=s2&apikey=s3&token=s4&keep=v", "http://h/x?KEY=&Api_Key=&apikey=&token=&keep=v")]
    [InlineData("http://h/x?key=secret#part", "http://h/x?key=#part")]
    [InlineData("http://h/x?key=&token=", "http://h/x?key=&token=")]
    [InlineData("http://h/x?monkey=v&keys=v&key", "http://h/x?monkey=v&keys=v&key")]
    [InlineData("http://h/x?a=1&&key=s&=", "http://h/x?a=1&&key=&=")]
    [InlineData("", "")]
    [InlineData("no query at all", "no query at all")]
    public void Redact_KeyValues_AreRemovedAndTheRestKept(string url, string expected)
    {
        Assert.Equal(expected, LogSafeUrl.Redact(url));
    }
}

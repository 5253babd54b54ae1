/*
 * Sends malformed or wrongly declared request bodies to the running services and checks that each
 * is refused cleanly, without an error in the log. One theory takes the JSON endpoints, with rows
 * built by JsonEndpointRows, and the other takes the two password form pages. Bodies pass through
 * RequestBody, which turns \xNN in a row into one raw byte. The fixture and its log are shared by
 * the tests of the class, so each test counts log lines before its request and compares
 * afterwards.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Hosting;

public class BadInputTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    private const string Json = "application/json";

    public static TheoryData<string, string?, string, HttpStatusCode> JsonEndpointRows()
    {
        var rows = new TheoryData<string, string?, string, HttpStatusCode>();
        // Lone holds a JSON escape of half a surrogate pair: plain ASCII on the wire, but no valid
        // text once unescaped. RawByte is broken before that, because its bytes are not UTF-8,
        // such as \xc3 with no continuation byte after it. AppWeather's Lone puts the escape in a
        // property name rather than a value.
        var samples = new (string Path, string Lone, string RawByte)[]
        {
            ("/api/GetLatestInfo", "{\"lat\":\"\\ud800\",\"lon\":\"121.56\"}", "{\"lat\":\"25\\xff\",\"lon\":\"121.56\"}"),
            ("/api/PM25PreValue", "{\"lat\":\"25.03\",\"lon\":\"\\udfff\"}", "{\"lat\":\"\\xed\\xa0\\x80\",\"lon\":\"121.56\"}"),
            ("/api/AppWeather", "{\"\\ud800\":\"25.03\",\"lon\":\"121.56\"}", "{\"lat\":\"25.03\",\"lon\":\"\\xc3\"}"),
            ("/api/Accounts/Login", "{\"email\":\"a@example.tw\",\"password\":\"\\ud800\"}", "{\"email\":\"a\\xfe@example.tw\",\"password\":\"p\"}"),
            ("/api/Accounts/SignUp", "{\"email\":\"\\ud800@example.tw\"}", "{\"email\":\"\\x80@example.tw\"}"),
            ("/api/Accounts/ReSend", "{\"email\":\"x\\udbff@example.tw\"}", "{\"email\":\"\\xf8\\x88\\x80\\x80\\x80@example.tw\"}"),
            ("/api/Accounts/ForgetPassword", "{\"email\":\"\\ud800\\ud800@example.tw\"}", "{\"email\":\"\\xc0\\xaf@example.tw\"}"),
            ("/api/AppLog", "{\"account\":\"a@example.tw\",\"time\":\"t\",\"actionlog\":\"\\ude00\"}", "{\"account\":\"\\xff\",\"time\":\"t\",\"actionlog\":\"x\"}"),
            ("/api/AppNews", "{\"x\":[\"\\ud800\"]}", "{\"x\":\"\\xff\"}"),
        };
        foreach (var (path, lone, rawByte) in samples)
        {
            // Each sample yields six rows: two bad texts declared as JSON expect 400, and four
            // other or missing content types expect 415. Those four send "{}", which is valid
            // JSON, so the declared type is what gets them refused.
            rows.Add(path, Json, lone, HttpStatusCode.BadRequest);
            rows.Add(path, Json, rawByte, HttpStatusCode.BadRequest);
            rows.Add(path, "text/plain", "{}", HttpStatusCode.UnsupportedMediaType);
            rows.Add(path, "application/x-www-form-urlencoded", "{}", HttpStatusCode.UnsupportedMediaType);
            rows.Add(path, "multipart/form-data; boundary=x", "{}", HttpStatusCode.UnsupportedMediaType);
            rows.Add(path, null, "{}", HttpStatusCode.UnsupportedMediaType);
        }

        rows.Add("/api/GetLatestInfo", "application/json; charset=utf-8", "{\"lat\":\"25.03\",\"lon\":\"121.56\"}", HttpStatusCode.OK);
        rows.Add("/api/AppLog", "Application/JSON", "{\"account\":\"a@example.tw\",\"time\":\"t\",\"actionlog\":\"中文\"}", HttpStatusCode.OK);
        rows.Add("/api/AppNews", Json, "{\"x\":\"\\ud83d\\ude00\"}", HttpStatusCode.OK);
        return rows;
    }

    [Theory]
    [MemberData(nameof(JsonEndpointRows))]
    public async Task JsonEndpoint_BadTextOrNotDeclaredJson_RefusedWithMessageAndNoErrorLogged(string path, string? contentType, string body, HttpStatusCode expected)
    {
        var errorsBefore = services.Log.Count(LogLevel.Error);
        var warningsBefore = services.Log.Count(LogLevel.Warning);

        var answer = await JsonAnswer.From(services.Client.PostAsync(path.TrimStart('/'), RequestBody.Content(body, contentType)));

        Assert.Equal(expected, answer.Status);
        if (expected != HttpStatusCode.OK)
        {
            Assert.False(string.IsNullOrEmpty(answer.Message));
        }

        Assert.Equal(errorsBefore, services.Log.Count(LogLevel.Error));
        // Count(Warning) includes higher levels, so one request may add a single line at warning
        // or above: from 4 lines before, 5 passes and 6 fails.
        Assert.True(services.Log.Count(LogLevel.Warning) - warningsBefore <= 1);
    }

    /// <summary>
    /// The rows cover multipart without its boundary in the body or in the header, a well-framed
    /// part holding a zero byte, percent-encoded and raw bytes that are not UTF-8, and a content
    /// type that is no form or is missing.
    /// </summary>
    [Theory]
    [InlineData("/accounts/confirm", "multipart/form-data; boundary=zzz", "this is not multipart")]
    [InlineData("/accounts/reset", "multipart/form-data", "token=a&password=b")]
    [InlineData("/accounts/confirm", "multipart/form-data; boundary=zzz", "--zzz\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\n\\x00\r\n--zzz--\r\n")]
    [InlineData("/accounts/reset", "application/x-www-form-urlencoded", "token=%00&password=%ed%a0%80&confirm=%ed%a0%80")]
    [InlineData("/accounts/confirm", "application/x-www-form-urlencoded", "token=\\xff\\xfe&password=\\xed\\xa0\\x80")]
    [InlineData("/accounts/confirm", "text/plain", "token=abc&password=12345678&confirm=12345678")]
    [InlineData("/accounts/reset", null, "token=abc")]
    public async Task PasswordForm_BrokenBody_BadRequestPageAndNoErrorLogged(string path, string? contentType, string body)
    {
        var errorsBefore = services.Log.Count(LogLevel.Error);

        using var answer = await services.Client.PostAsync(path.TrimStart('/'), RequestBody.Content(body, contentType));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("text/html", answer.Content.Headers.ContentType?.ToString());
        Assert.Equal(errorsBefore, services.Log.Count(LogLevel.Error));
    }
}

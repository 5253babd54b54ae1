/*
 * Each row of Requests is changed by Mutate and sent by SendAsync, one request after another, 200
 * times. Statuses of 500 and above are gathered rather than asserted at once, so one run reports
 * all failing inputs of an endpoint. After the loop the test checks the error count, the health
 * page and an ordinary request, which shows the server survived. HashOf turns the path into the
 * seed, so each endpoint has its own repeatable sequence.
 */
using System.Net;
using System.Text;
using AirTW.Services.Tests.Maps;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Hosting;

/// <summary>
/// Seeded random mutations of the app's real requests, endpoint by endpoint: whatever arrives, the answer is never
/// a 5xx, nothing is logged as an error and the server keeps answering. The seed is fixed, so a regression shows
/// as the same failing case every run.
/// </summary>
public class FuzzTests(FuzzFixture services) : IClassFixture<FuzzFixture>
{
    /// <summary>
    /// With the 17 rows of Requests this makes 3400 requests per run.
    /// </summary>
    private const int MutationsPerEndpoint = 200;

    // Written as request-body text, where "\\xNN" is one raw byte (see RequestBody), so raw non-UTF-8 bytes are among them.
    private static readonly byte[][] Tokens = new[]
    {
        "\"", "\\", "{", "}", "[", "]", ":", ",", "null", "true", "-", "1e999", "-0", "\\ud800", "\\u0000", "\\x00",
        "\\xff", "\\xed\\xa0\\x80", "\\xc0\\xaf", "%00", "%ed%a0%80", "&", "=", "|", "%7C", "enc:", "\uFFFF", "台北", "\n",
        new string('[', 200), new string('9', 400), "\"lat\":\"25\"", "\"email\":\"a@b.tw\"",
    }.Select(RequestBody.Bytes).ToArray();

    /// <summary>
    /// "FORM" is not an HTTP method; it tells SendAsync to post the text as a urlencoded form. For
    /// GET the third value is the query string. The path itself is never mutated.
    /// </summary>
    public static TheoryData<string, string, string> Requests() => new()
    {
        { "POST", "/api/GetLatestInfo", "{\"lat\":\"25.0478\",\"lon\":\"121.517\"}" },
        { "POST", "/api/PM25PreValue", "{\"lat\":\"22.6273\",\"lon\":\"120.3014\"}" },
        { "POST", "/api/AppWeather", "{\"lat\":\"24.1477\",\"lon\":\"120.6736\"}" },
        { "POST", "/api/Forecast", "{\"lat\":\"25.0478\",\"lon\":\"121.517\"}" },
        { "POST", "/api/NearbyStations", "{\"lat\":\"25.0478\",\"lon\":\"121.517\"}" },
        { "POST", "/api/History", "{\"lat\":\"25.0478\",\"lon\":\"121.517\"}" },
        { "POST", "/api/Accounts/Login", "{\"email\":\"fuzz@example.tw\",\"password\":\"pw-123456\"}" },
        { "POST", "/api/Accounts/SignUp", "{\"email\":\"fuzz@example.tw\"}" },
        { "POST", "/api/Accounts/ReSend", "{\"email\":\"fuzz@example.tw\"}" },
        { "POST", "/api/Accounts/ForgetPassword", "{\"email\":\"fuzz@example.tw\"}" },
        { "POST", "/api/AppLog", "{\"account\":\"fuzz@example.tw\",\"time\":\"03/10/2026 10:00:00\",\"actionlog\":\"台北市 25.0478,121.517\"}" },
        { "POST", "/api/AppNews", "{}" },
        { "FORM", "/accounts/confirm", "token=abcdefghijklmnop&password=pw-123456&confirm=pw-123456" },
        { "FORM", "/accounts/reset", "token=abcdefghijklmnop&password=pw-123456&confirm=pw-123456" },
        { "GET", "/maps/api/staticmap", "center=25.0478,121.517&zoom=14&size=320x240&scale=2&maptype=roadmap&markers=color:red%7Clabel:A%7C台北車站&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:_p~iF~ps|U_ulLnnqC" },
        { "GET", "/maps/api/geocode/json", "address=台北市信義區" },
        { "GET", "/maps/api/directions/json", "origin=台北車站&destination=25.0339,121.5645&mode=walking&alternatives=true" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Endpoint_SeededMutationsOfItsRealRequest_NeverA5xxNorAnErrorAndStillUp(string method, string path, string original)
    {
        // The cases depend on the exact order of calls on this generator. Adding a draw in Mutate,
        // changing the number of Tokens or renaming a path gives different cases from then on.
        var random = new Random(HashOf(path));
        var errorsBefore = services.Log.Count(LogLevel.Error);
        var failures = new List<string>();
        for (var i = 0; i < MutationsPerEndpoint; i++)
        {
            // Every round starts from the real request, so edits do not pile up and most of its
            // structure usually survives.
            var mutated = Mutate(Encoding.UTF8.GetBytes(original), random);
            var status = await SendAsync(method, path, mutated);
            if ((int)status >= 500)
            {
                // Hex keeps unprintable bytes intact, so a failing body can be rebuilt with
                // Convert.FromHexString.
                failures.Add($"{(int)status} for {Convert.ToHexString(mutated)}");
            }
        }

        Assert.Empty(failures);
        Assert.Equal(errorsBefore, services.Log.Count(LogLevel.Error));
        using var health = await services.Client.GetAsync("healthz");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", "{\"lat\":\"25.0478\",\"lon\":\"121.517\"}"))).Status);
    }

    private async Task<HttpStatusCode> SendAsync(string method, string path, byte[] mutated)
    {
        if (method == "GET")
        {
            // A URL is text, so mutated bytes that are not UTF-8 become U+FFFD here and do not
            // arrive raw, unlike in the POST bodies. A bare # would start a fragment, which is not
            // sent, and so would cut off the rest of the query.
            var query = Encoding.UTF8.GetString(mutated).Replace("#", "%23", StringComparison.Ordinal);
            using var answer = await services.Client.GetAsync(MapsRequest.WithKey(services, path.TrimStart('/') + "?" + query));
            return answer.StatusCode;
        }

        using var content = new ByteArrayContent(mutated);
        content.Headers.TryAddWithoutValidation("Content-Type", method == "FORM" ? "application/x-www-form-urlencoded" : "application/json");
        using var response = await services.Client.PostAsync(path.TrimStart('/'), content);
        return response.StatusCode;
    }

    // One or two edits of the real bytes: flipped, inserted, deleted, doubled or cut, and tokens that readers trip
    // over (quotes, brackets, escapes of lone surrogates, raw non-UTF-8 bytes, huge numbers, deep nests).
    private static byte[] Mutate(byte[] original, Random random)
    {
        var result = new List<byte>(original);
        // The upper bound is exclusive, so this gives one or two edits.
        for (var edits = random.Next(1, 3); edits > 0; edits--)
        {
            // The position may equal Count, meaning the end. Flipping, deleting and doubling need
            // a byte there, so their guards fail at the end or on an emptied list, and the default
            // case inserts one random byte instead.
            var at = random.Next(result.Count + 1);
            switch (random.Next(6))
            {
                case 0 when at < result.Count:
                    // Flips a single bit: { is 0x7B, and with bit 2 flipped it becomes 0x7F.
                    result[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    result.InsertRange(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2 when at < result.Count:
                    // The length is capped at what is left: at position 10 of 12 bytes, a draw of
                    // 7 removes 2.
                    result.RemoveRange(at, Math.Min(random.Next(1, 8), result.Count - at));
                    break;
                case 3 when at < result.Count:
                    result.InsertRange(at, result.GetRange(at, Math.Min(random.Next(1, 30), result.Count - at)));
                    break;
                case 4:
                    // Cutting at 0 leaves an empty body, and cutting at the end changes nothing.
                    result.RemoveRange(at, result.Count - at);
                    break;
                default:
                    result.Insert(at, (byte)random.Next(256));
                    break;
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// string.GetHashCode differs between processes, so it could not give a fixed seed. For "/a"
    /// this gives 15 * 31 + 47 = 512, then 512 * 31 + 97 = 15969; longer paths overflow and wrap
    /// around.
    /// </summary>
    private static int HashOf(string text) => text.Aggregate(15, (hash, c) => unchecked(hash * 31 + c));
}

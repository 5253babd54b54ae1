/*
 * Tests the usage log over HTTP: records are posted without a token, then read back as JSON or CSV
 * with the operator's bearer token. One OperatorFixture, with its clock and stored records, serves
 * the whole class, so records from one test are still there in the next. Tests that check exact
 * contents therefore post under an account of their own and filter by it, or look for that
 * account's rows in the export.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace AirTW.Services.Tests.UsageLog;

public class UsageLogApiTests(OperatorFixture services) : IClassFixture<OperatorFixture>
{
    [Fact]
    public async Task AppLog_AppBody_StoredAsSentWithArrivalTime()
    {
        // Sets the time that receivedUtc must equal below; 02:00 UTC is the 10:00 Taiwan time in
        // the body.
        services.Clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 2, 0, 0, TimeSpan.Zero));
        var body = "{\"account\":\"log@example.tw\", \"time\": \"03/10/2026 10:00:00\", \"actionlog\": \"25.03301,121.5654\"}";
        var answer = await JsonAnswer.From(services.PostAsync("/api/AppLog", body));
        Assert.Equal(HttpStatusCode.OK, answer.Status);

        // Single holds only while no other test here posts as this account; %40 is the escaped @.
        var records = await List("?account=log%40example.tw");
        var record = Assert.Single(records.EnumerateArray());
        Assert.Equal("log@example.tw", record.GetProperty("account").GetString());
        Assert.Equal("03/10/2026 10:00:00", record.GetProperty("time").GetString());
        Assert.Equal("25.03301,121.5654", record.GetProperty("actionlog").GetString());
        Assert.Equal(services.Clock.GetUtcNow(), record.GetProperty("receivedUtc").GetDateTimeOffset());
    }

    /// <summary>
    /// In order: actionlog missing, time a number, account null, closing brace missing, a bare JSON
    /// string, and an empty body.
    /// </summary>
    [Theory]
    [InlineData("{\"account\":\"a@example.tw\", \"time\": \"t\"}")]
    [InlineData("{\"account\":\"a@example.tw\", \"time\": 5, \"actionlog\": \"x\"}")]
    [InlineData("{\"account\":null, \"time\": \"t\", \"actionlog\": \"x\"}")]
    [InlineData("{\"account\":\"a@example.tw\", \"time\": \"t\", \"actionlog\": \"x\"")]
    [InlineData("\"account\"")]
    [InlineData("")]
    public async Task AppLog_MalformedBody_BadRequestAndNotStored(string body)
    {
        // Comparing counts works despite other tests' records, because xUnit runs the tests of one
        // class one at a time.
        var before = (await List("")).GetArrayLength();
        var answer = await JsonAnswer.From(services.PostAsync("/api/AppLog", body));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, (await List("")).GetArrayLength());
    }

    [Fact]
    public async Task AppLog_OversizedAction_BadRequest()
    {
        // Shows that 5000 characters are refused, not where the limit lies.
        var body = "{\"account\":\"a@example.tw\", \"time\": \"t\", \"actionlog\": \"" + new string('x', 5000) + "\"}";
        Assert.Equal(HttpStatusCode.BadRequest, (await JsonAnswer.From(services.PostAsync("/api/AppLog", body))).Status);
    }

    /// <summary>
    /// No header, a wrong token under the right scheme, and another scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer wrong-token-0123456789")]
    [InlineData("Basic dGVzdA==")]
    public async Task OperatorEndpoints_WithoutTheToken_Unauthorised(string? authorization)
    {
        foreach (var path in new[] { "api/AppLog", "api/AppLog/export" })
        {
            // A request message can be sent only once, so each path gets a new one.
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (authorization is not null)
            {
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            }

            using var response = await services.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Fact]
    public async Task Export_RecordsWithCommasAndFormulas_QuotedAndDefused()
    {
        // Once C# and JSON escapes are undone, the stored action is =HYPERLINK("x").
        await services.PostAsync("/api/AppLog", "{\"account\":\"csv@example.tw\", \"time\": \"t1\", \"actionlog\": \"=HYPERLINK(\\\"x\\\")\"}");
        await services.PostAsync("/api/AppLog", "{\"account\":\"csv@example.tw\", \"time\": \"t2\", \"actionlog\": \"25.1,121.5\"}");

        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog/export");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
        using var response = await services.Client.SendAsync(request);
        var csv = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
        // TrimStart lets the header match with or without a byte order mark.
        Assert.StartsWith("id,account,time,actionlog,received_utc", csv.TrimStart('\uFEFF'));
        // The apostrophe keeps a spreadsheet from running the formula, and inner quotes are
        // doubled. The next row has only a comma to protect, so it is quoted without an
        // apostrophe. The outer commas stand in for the id and arrival time, which the test leaves
        // open.
        Assert.Contains(",csv@example.tw,t1,\"'=HYPERLINK(\"\"x\"\")\",", csv);
        Assert.Contains(",csv@example.tw,t2,\"25.1,121.5\",", csv);
    }

    [Theory]
    [InlineData("?limit=abc")]
    [InlineData("?after=-1")]
    public async Task List_BadQuery_BadRequestWithMessage(string query)
    {
        // Built by hand because the List helper asserts a 200 answer.
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog" + query);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
        var answer = await JsonAnswer.From(services.Client.SendAsync(request));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }

    [Fact]
    public async Task List_AfterAndLimit_PagesInArrivalOrder()
    {
        for (var i = 0; i < 3; i++)
        {
            await services.PostAsync("/api/AppLog", "{\"account\":\"page@example.tw\", \"time\": \"t\", \"actionlog\": \"a" + i + "\"}");
        }

        var first = await List("?account=page%40example.tw&limit=2");
        Assert.Equal(["a0", "a1"], first.EnumerateArray().Select(r => r.GetProperty("actionlog").GetString()));
        // The after id is exclusive: passing the id of a1 returns a2 alone.
        var rest = await List("?account=page%40example.tw&after=" + first[1].GetProperty("id").GetInt64());
        Assert.Equal(["a2"], rest.EnumerateArray().Select(r => r.GetProperty("actionlog").GetString()));
    }

    /// <summary>
    /// Reads the log as the operator and fails the calling test on any status but 200. The
    /// JsonDocument stays undisposed because the returned element reads from it.
    /// </summary>
    private async Task<JsonElement> List(string query)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog" + query);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
        using var response = await services.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
    }
}

using System.Net;
using System.Net.Http.Headers;
using AirTW.Services.Tests.Databases;
using AirTW.Services.UsageLog;

namespace AirTW.Services.Tests.UsageLog;

/// <summary>
/// U+0000 in a usage-log field or in the operator's account filter: PostgreSQL's text can't hold it, SQLite's can.
/// Both answer alike, a 400 that stores nothing, and the reports around it are stored as usual.
/// </summary>
public sealed class NulCharacterTests(OperatorFixture sqlite, PostgresServiceFixture postgres)
    : IClassFixture<OperatorFixture>, IClassFixture<PostgresServiceFixture>
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var provider in new[] { "Sqlite", "Postgres" })
        {
            foreach (var field in new[] { "account", "time", "actionlog" })
            {
                cases.Add(provider, field);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AppLog_NulInAField_400AndOnlyTheSoundReportsStored(string provider, string field)
    {
        var services = On(provider);
        var account = "nul-" + field + "-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        string Body(string action, bool withNul) =>
            "{\"account\":\"" + account + (withNul && field == "account" ? "\\u0000" : "")
            + "\", \"time\": \"03/10/2026 10:00:00" + (withNul && field == "time" ? "\\u0000" : "")
            + "\", \"actionlog\": \"" + action + (withNul && field == "actionlog" ? "\\u0000x" : "") + "\"}";

        // Sent together, so that on a database that refused the text the sound reports would share its batch.
        var answers = await Task.WhenAll(
            JsonAnswer.From(services.PostAsync("/api/AppLog", Body("before", withNul: false))),
            JsonAnswer.From(services.PostAsync("/api/AppLog", Body("nul", withNul: true))),
            JsonAnswer.From(services.PostAsync("/api/AppLog", Body("after", withNul: false))));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.OK], answers.Select(a => a.Status));
        Assert.Equal(UsageLogApi.NulRefused, answers[1].Message);
        var (status, listed) = await Listing(services, account);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, listed.Split("\"actionlog\"").Length - 1);
        Assert.DoesNotContain("\\u0000", listed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task Listing_NulInTheAccountFilter_400(string provider)
    {
        var (status, body) = await Listing(On(provider), "someone\0@example.tw");

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(UsageLogApi.NulRefused, new JsonAnswer(status, body).Message);
    }

    private ServiceFixture On(string provider) => provider == "Postgres" ? postgres : sqlite;

    private static async Task<(HttpStatusCode Status, string Body)> Listing(ServiceFixture services, string account)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog?account=" + Uri.EscapeDataString(account));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
        using var response = await services.Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}

using System.Net;
using System.Net.Http.Headers;
using AirTW.Services.UsageLog;

namespace AirTW.Services.Tests.UsageLog;

/// <summary>
/// The usage log's budget per client at its shipped size: the app's own rate never meets it, a flood from one
/// address is refused with 429 past it, and other clients are stored as usual.
/// </summary>
public sealed class UsageLogLimitTests(ShippedLimitFixture services) : IClassFixture<ShippedLimitFixture>
{
    [Theory]
    [InlineData(21, 120, 0, 0)]
    [InlineData(22, 121, 0, 1)]
    [InlineData(23, 130, 0, 10)]
    [InlineData(24, 600, 1000, 0)]
    [InlineData(25, 240, 500, 0)]
    public async Task AppLog_ReportsFromOneClient_RefusedOnlyPastTheBudget(int clientOctet, int reports, int millisecondsApart, int refused)
    {
        using var client = LoopbackClient.From(clientOctet, services.BaseAddress);
        var account = $"limit-{clientOctet}@example.tw";
        var answers = new List<JsonAnswer>();
        for (var i = 0; i < reports; i++)
        {
            answers.Add(await client.PostJson("/api/AppLog", "{\"account\":\"" + account + "\", \"time\": \"t\", \"actionlog\": \"" + i + "\"}"));
            services.Clock.Advance(TimeSpan.FromMilliseconds(millisecondsApart));
        }

        var tooMany = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.Equal(refused, tooMany.Count);
        Assert.All(tooMany, a => Assert.Equal((UsageLogApi.TooMany, TimeSpan.FromSeconds(1)), (a.Message, a.RetryAfter)));
        Assert.Equal(reports - refused, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.Equal(reports - refused, await Stored(account));
    }

    [Fact]
    public async Task AppLog_OneClientOverItsBudget_OthersStoredAndItGetsAPlaceBackInHalfASecond()
    {
        using var flooder = LoopbackClient.From(31, services.BaseAddress);
        using var other = LoopbackClient.From(32, services.BaseAddress);
        const string body = "{\"account\":\"flood@example.tw\", \"time\": \"t\", \"actionlog\": \"x\"}";
        await Task.WhenAll(Enumerable.Range(0, 150).Select(_ => flooder.PostJson("/api/AppLog", body)));

        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.PostJson("/api/AppLog", body)).Status);
        Assert.Equal(HttpStatusCode.OK, (await other.PostJson("/api/AppLog", body)).Status);
        services.Clock.Advance(TimeSpan.FromMilliseconds(500));
        Assert.Equal(HttpStatusCode.OK, (await flooder.PostJson("/api/AppLog", body)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.PostJson("/api/AppLog", body)).Status);
        Assert.Equal(122, await Stored("flood@example.tw"));
    }

    private async Task<int> Stored(string account)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog?account=" + Uri.EscapeDataString(account));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
        using var response = await services.Client.SendAsync(request);
        return new JsonAnswer(response.StatusCode, await response.Content.ReadAsStringAsync()).Root.GetArrayLength();
    }
}

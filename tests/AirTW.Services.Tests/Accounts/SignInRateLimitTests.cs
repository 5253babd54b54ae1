using System.Net;

namespace AirTW.Services.Tests.Accounts;

public class SignInRateLimitTests(RateLimitFixture services) : IClassFixture<RateLimitFixture>
{
    private readonly AccountFlow _flow = new(services);

    [Fact]
    public async Task Login_TooManyFailuresForAddressThenWindowPasses_BlockedThenAllowed()
    {
        await _flow.Register("target@example.tw", "right-password");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("帳號或密碼錯誤", (await _flow.Login("target@example.tw", "guess-" + i)).Message);
        }

        var blocked = await _flow.Login("target@example.tw", "right-password");
        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.False(string.IsNullOrEmpty(blocked.Message));

        services.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("登入成功", (await _flow.Login("target@example.tw", "right-password")).Message);

        // Attempts from the same client count towards its own limit across addresses.
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 9; i++)
        {
            statuses.Add((await _flow.Login("spray" + i + "@example.tw", "guess")).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
    }
}

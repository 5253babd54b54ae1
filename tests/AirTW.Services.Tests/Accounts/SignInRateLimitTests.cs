/*
 * Checks the limits on failed sign-ins, on attempts per client and on mails per address. Both
 * tests share one fixture, so its clock and counts carry over; each uses its own addresses and
 * steps the clock forwards.
 */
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

        // Even the right password is refused after three failures. The clock has not moved since,
        // so RetryAfter is the full ten minutes.
        var blocked = await _flow.Login("target@example.tw", "right-password");
        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.False(string.IsNullOrEmpty(blocked.Message));
        Assert.Equal(TimeSpan.FromMinutes(10), blocked.RetryAfter);

        services.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("登入成功", (await _flow.Login("target@example.tw", "right-password")).Message);

        // Attempts from the same client count towards its own limit across addresses.
        var statuses = new List<HttpStatusCode>();
        // With the sign-in above, these make ten attempts within the window, past the client's
        // limit of eight. Each address fails once at most, so the limit per address stays out of
        // play.
        for (var i = 0; i < 9; i++)
        {
            statuses.Add((await _flow.Login("spray" + i + "@example.tw", "guess")).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
    }

    [Fact]
    public async Task AccountMails_ManyRequestsForOneAddress_LimitedPerWindowWithSameAnswers()
    {
        const string email = "flooded@example.tw";
        var answers = new List<JsonAnswer> { await _flow.SignUp(email) };
        for (var i = 0; i < 3; i++)
        {
            answers.Add(await _flow.ReSend(email));
        }

        Assert.Equal(2, _flow.Outbox.To(email).Count);
        // The first ReSend still mails and the later ones do not, yet their answers must be equal.
        Assert.All(answers.Skip(1), a => Assert.Equal(answers[1], a));

        services.Clock.Advance(TimeSpan.FromMinutes(61));
        await _flow.ReSend(email);
        Assert.Equal(3, _flow.Outbox.To(email).Count);
    }
}

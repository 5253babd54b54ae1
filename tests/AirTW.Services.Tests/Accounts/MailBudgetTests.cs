/*
 * Checks that account mail is rationed per client and across all clients, with 429 once either
 * budget is used up. Two loopback clients spend the fixture's budgets while its clock stands
 * still, and the outbox count shows which requests led to a mail.
 */
using System.Net;

namespace AirTW.Services.Tests.Accounts;

public class MailBudgetTests(MailBudgetFixture services) : IClassFixture<MailBudgetFixture>
{
    private readonly Outbox _outbox = new(services.DataDirectory);

    [Fact]
    public async Task MailRequests_ManyAddressesFromOneClientAndFromAll_BudgetsAnswer429AndMailNoMore()
    {
        var before = _outbox.Count;
        using var cannon = LoopbackClient.From(40, services.BaseAddress);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            var answer = await cannon.PostJson("/api/Accounts/SignUp", "{\"email\":\"cannon" + i + "@example.tw\"}");
            statuses.Add(answer.Status);
            if (answer.Status == HttpStatusCode.TooManyRequests)
            {
                Assert.False(string.IsNullOrEmpty(answer.Message));
                Assert.Equal(TimeSpan.FromHours(1), answer.RetryAfter);
            }
        }

        using var second = LoopbackClient.From(41, services.BaseAddress);
        // Refused requests leave the overall budget alone: five accepted above plus three here
        // make eight, so the fourth ForgetPassword is refused.
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await second.PostJson("/api/Accounts/ForgetPassword", "{\"email\":\"nobody" + i + "@example.tw\"}")).Status);
        }

        await services.MailsSentAsync();
        var ok = HttpStatusCode.OK;
        var refused = HttpStatusCode.TooManyRequests;
        Assert.Equal(new[] { ok, ok, ok, ok, ok, refused, refused, ok, ok, ok, refused }, statuses);
        // Just the five accepted sign-ups mail; the "nobody" addresses are answered OK but add
        // none.
        Assert.Equal(before + 5, _outbox.Count);

        services.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(ok, (await cannon.PostJson("/api/Accounts/ReSend", "{\"email\":\"cannon0@example.tw\"}")).Status);
    }
}

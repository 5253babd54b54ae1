using AirTW.Services.Accounts;
using AirTW.Services.Tests.Mail;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Accounts;

/// <summary>
/// Mail requests answer the same for a registered address and an unknown one, even while mail can't be delivered:
/// the request only queues, so neither its answer nor its path depends on the account.
/// </summary>
public class AccountOracleTests(BlockedOutboxFixture services) : IClassFixture<BlockedOutboxFixture>
{
    [Theory]
    [InlineData("/api/Accounts/ForgetPassword", true)]
    [InlineData("/api/Accounts/ReSend", false)]
    public async Task MailRequest_RegisteredOrUnknownAddressWhileMailFails_SameAnswer(string path, bool confirmed)
    {
        var registered = (confirmed ? "confirmed" : "pending") + "-oracle@example.tw";
        var store = services.Services.Services.GetRequiredService<IAccountStore>();
        store.CreatePending(registered);
        if (confirmed)
        {
            Assert.True(store.RedeemToken(store.IssueToken(registered, TokenPurpose.Confirm, TimeSpan.FromHours(1)), TokenPurpose.Confirm, "hash"));
        }

        var known = await JsonAnswer.From(services.PostAsync(path, "{\"email\":\"" + registered + "\"}"));
        var unknown = await JsonAnswer.From(services.PostAsync(path, "{\"email\":\"nobody-oracle@example.tw\"}"));

        Assert.Equal((known.Status, known.Body), (unknown.Status, unknown.Body));
        await services.MailsSentAsync();
        Assert.Contains(services.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("trying again", StringComparison.Ordinal));
    }
}

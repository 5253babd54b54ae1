/*
 * Signs up while a file blocks the outbox path, then frees the path and moves the fixture's clock
 * to check that the mail is written once the 30-second retry delay has passed, and not earlier.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Mail;

public class MailRetryTests(BlockedOutboxFixture services) : IClassFixture<BlockedOutboxFixture>
{
    [Fact]
    public async Task SignUp_OutboxNotWritable_AnsweredAsUsualAndMailedOnceTheRetryComesDue()
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"later@example.tw\"}"));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        await services.MailsSentAsync();
        Assert.Contains(services.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("trying again", StringComparison.Ordinal));

        File.Delete(services.OutboxPath);
        // 20 seconds is short of the delay, so the outbox directory must still be missing although
        // the path is free.
        services.Clock.Advance(TimeSpan.FromSeconds(20));
        await services.MailsSentAsync();
        Assert.False(Directory.Exists(services.OutboxPath));

        // 20 + 11 = 31 seconds, just past the delay.
        services.Clock.Advance(TimeSpan.FromSeconds(11));
        await services.MailsSentAsync();
        var mail = Assert.Single(Directory.GetFiles(services.OutboxPath, "*.eml"));
        Assert.Contains("later@example.tw", File.ReadAllText(mail));
    }
}

using System.Net;
using System.Text;
using MimeKit;

namespace AirTW.Services.Tests.Mail;

public class SmtpDeliveryTests(SmtpFixture services) : IClassFixture<SmtpFixture>
{
    [Fact]
    public async Task SignUp_SmtpDelivery_MailReachesServerAndNoOutboxFile()
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"smtp@example.tw\"}"));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        await services.MailsSentAsync();
        var raw = Assert.Single(services.Smtp.Messages);
        var mail = MimeMessage.Load(new MemoryStream(Encoding.ASCII.GetBytes(raw)));
        Assert.Equal("smtp@example.tw", mail.To.Mailboxes.Single().Address);
        Assert.Contains("/accounts/confirm?token=", mail.TextBody);
        Assert.False(Directory.Exists(Path.Combine(services.DataDirectory, "outbox")));
    }
}

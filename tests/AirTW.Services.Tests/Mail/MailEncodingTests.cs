using System.Text;
using MimeKit;

namespace AirTW.Services.Tests.Mail;

/// <summary>An account mail in the outbox is the mail that goes over SMTP: 7-bit MIME that any reader decodes the same.</summary>
public class MailEncodingTests(ServiceFixture outbox, SmtpFixture smtp) : IClassFixture<ServiceFixture>, IClassFixture<SmtpFixture>
{
    [Theory]
    [InlineData("outbox")]
    [InlineData("smtp")]
    public async Task SignUp_EitherDelivery_SevenBitMimeWithTransferEncodingAndTheTextDecodedWhole(string delivery)
    {
        var services = delivery == "smtp" ? smtp : outbox;
        var address = delivery + "-encoded@example.tw";
        await services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"" + address + "\"}");
        await services.MailsSentAsync();

        var raw = delivery == "smtp"
            ? Encoding.Latin1.GetBytes(smtp.Smtp.Messages.Single(m => m.Contains(address, StringComparison.Ordinal)))
            : Directory.GetFiles(Path.Combine(outbox.DataDirectory, "outbox"), "*.eml").Select(File.ReadAllBytes)
                .Single(b => Encoding.ASCII.GetString(b).Contains(address, StringComparison.Ordinal));

        Assert.All(raw, b => Assert.True(b < 0x80, "an 8-bit byte in the mail"));
        var mail = MimeMessage.Load(new MemoryStream(raw));
        var text = Assert.IsType<TextPart>(mail.Body);
        Assert.Contains(text.ContentTransferEncoding, new[] { ContentEncoding.Base64, ContentEncoding.QuotedPrintable });
        Assert.Equal("utf-8", text.ContentType.Charset, ignoreCase: true);
        Assert.Equal("1.0", mail.Headers[HeaderId.MimeVersion]);
        Assert.Contains("感謝您註冊 AirTW", text.Text, StringComparison.Ordinal);
        Assert.Equal("AirTW 帳號確認與設定密碼", mail.Subject);
    }

    [Fact]
    public async Task SignUp_Outbox_FileLinesEndInCrLfAndTheNameCarriesTheMailsId()
    {
        const string address = "named@example.tw";
        await outbox.PostAsync("/api/Accounts/SignUp", "{\"email\":\"" + address + "\"}");
        await outbox.MailsSentAsync();

        var file = Directory.GetFiles(Path.Combine(outbox.DataDirectory, "outbox"), "*.eml")
            .Single(f => File.ReadAllText(f).Contains(address, StringComparison.Ordinal));
        var text = File.ReadAllText(file);
        var mail = MimeMessage.Load(file);

        Assert.DoesNotContain("\n", text.Replace("\r\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal("20260310T023000Z-" + mail.MessageId!.Split('@')[0] + ".eml", Path.GetFileName(file));
    }
}

/*
 * Delivers each mail over an SMTP connection of its own, opened and closed within the call; a
 * failure at any step reaches the caller as an exception.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Options;
using MimeKit;

namespace AirTW.Services.Mail;

public sealed class SmtpMailSender(IOptions<MailOptions> options) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        var o = options.Value;
        using var client = new SmtpClient();
        // StartTls fails the connection when the server doesn't offer encryption, rather than
        // going on in plain text.
        var security = o.SmtpSecurity switch
        {
            "SslOnConnect" => SecureSocketOptions.SslOnConnect,
            "None" => SecureSocketOptions.None,
            _ => SecureSocketOptions.StartTls,
        };
        await client.ConnectAsync(o.SmtpHost ?? throw new InvalidOperationException("SmtpHost is not set."), o.SmtpPort, security, ct);
        // Without a user name the mail is sent unauthenticated.
        if (!string.IsNullOrEmpty(o.SmtpUserName))
        {
            await client.AuthenticateAsync(o.SmtpUserName, o.SmtpPassword ?? string.Empty, ct);
        }

        await client.SendAsync(message, ct);
        await client.DisconnectAsync(quit: true, ct);
    }
}

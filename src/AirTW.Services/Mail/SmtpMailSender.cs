/*
 * Delivers one mail over an SMTP connection opened for it alone, with settings read from the mail
 * options; a failure at a step throws to the caller.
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
        // Each step well inside the queue's lease, so no other sender takes the mail up while this one still sends it.
        using var client = new SmtpClient { Timeout = (int)TimeSpan.FromSeconds(30).TotalMilliseconds };
        // The match is case-sensitive. Null or an unknown value falls to STARTTLS, which fails
        // against a server that doesn't offer it rather than going on in plain text.
        var security = o.SmtpSecurity switch
        {
            "SslOnConnect" => SecureSocketOptions.SslOnConnect,
            "None" => SecureSocketOptions.None,
            _ => SecureSocketOptions.StartTls,
        };
        await client.ConnectAsync(o.SmtpHost ?? throw new InvalidOperationException("SmtpHost is not set."), o.SmtpPort, security, ct);
        if (!string.IsNullOrEmpty(o.SmtpUserName))
        {
            await client.AuthenticateAsync(o.SmtpUserName, o.SmtpPassword ?? string.Empty, ct);
        }

        await client.SendAsync(message, ct);
        await client.DisconnectAsync(quit: true, ct);
    }
}

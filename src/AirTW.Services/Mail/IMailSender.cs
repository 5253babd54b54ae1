/*
 * Lets callers send a mail without knowing whether a folder or an SMTP server takes it.
 */
using MimeKit;

namespace AirTW.Services.Mail;

public interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken ct);
}

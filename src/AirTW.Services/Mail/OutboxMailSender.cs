using AirTW.Services.Hosting;
using Microsoft.Extensions.Options;
using MimeKit;

namespace AirTW.Services.Mail;

/// <summary>Writes each mail as an .eml file into the outbox folder; names sort in the order the mails were sent.</summary>
public sealed class OutboxMailSender(IOptions<MailOptions> mail, IOptions<ServiceOptions> service, TimeProvider time) : IMailSender
{
    private long _sequence;

    public string Directory => mail.Value.OutboxDirectory is { Length: > 0 } configured
        ? configured
        : Path.Combine(service.Value.DataDirectory, "outbox");

    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var name = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)
            + "-" + Interlocked.Increment(ref _sequence).ToString("D6", System.Globalization.CultureInfo.InvariantCulture)
            + "-" + Guid.NewGuid().ToString("N")[..8] + ".eml";
        var path = Path.Combine(Directory, name);
        var partial = path + ".part";
        // Written aside and renamed, so a reader of the outbox never sees half a mail.
        await using (var file = File.Create(partial))
        {
            await message.WriteToAsync(file, ct);
        }

        File.Move(partial, path);
    }
}

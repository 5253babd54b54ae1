using AirTW.Services.Hosting;
using AirTW.Services.Storage;
using Microsoft.Extensions.Options;
using MimeKit;

namespace AirTW.Services.Mail;

/// <summary>
/// Writes each mail as an .eml file into the outbox folder, named by the mail's date and id (<see cref="ComposedMail.FileName"/>),
/// so names sort in the order the mails were composed and one mail is one file. The mails carry live links, so the
/// folder and its files are owner-only.
/// </summary>
public sealed class OutboxMailSender(IOptions<MailOptions> mail, IOptions<ServiceOptions> service, TimeProvider time, ILogger<OutboxMailSender> log) : IMailSender
{
    private const string PartialSuffix = ".part";

    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    public string Directory => mail.Value.OutboxDirectory is { Length: > 0 } configured
        ? configured
        : Path.Combine(service.Value.DataDirectory, "outbox");

    /// <summary>
    /// Makes the folder owner-only and removes mails left half-written by a process that was killed. Several instances
    /// may share the folder, and another one may be writing a mail right now, so only leftovers older than any write
    /// takes are removed (by the injected clock, which in service is the system's that wrote their times).
    /// </summary>
    public void Prepare()
    {
        OwnerOnly.PrepareDirectory(Directory);
        var removed = 0;
        foreach (var partial in System.IO.Directory.EnumerateFiles(Directory, "*.eml" + PartialSuffix))
        {
            if (time.GetUtcNow().UtcDateTime - File.GetLastWriteTimeUtc(partial) < LeftoverAge)
            {
                continue;
            }

            File.Delete(partial);
            removed++;
        }

        if (removed > 0)
        {
            log.LogInformation("Removed {Count} half-written mails from the outbox", removed);
        }
    }

    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            OwnerOnly.PrepareDirectory(Directory);
        }

        var name = ComposedMail.FileName(message);
        var path = Path.Combine(Directory, name);
        // Written aside and renamed, so a reader of the outbox never sees half a mail; a mail written again (its
        // sender died before the queue heard of it) replaces its first copy, which holds the same bytes.
        var partial = Path.Combine(Directory, Path.GetFileNameWithoutExtension(name) + "." + Guid.NewGuid().ToString("N")[..8] + ".eml" + PartialSuffix);
        await using (var file = OwnerOnly.CreateNew(partial))
        {
            await message.WriteToAsync(ComposedMail.Format, file, ct);
        }

        File.Move(partial, path, overwrite: true);
    }
}

using System.Text.RegularExpressions;
using AirTW.Services.Accounts;
using Microsoft.Extensions.DependencyInjection;
using MimeKit;

namespace AirTW.EndToEnd.Tests.Account;

/// <summary>The outbox of the embedded services read as the user's mailbox: the newest mail to an address and its link.</summary>
public sealed partial class MailInbox(string servicesDataDirectory, IServiceProvider services)
{
    private string Folder => Path.Combine(servicesDataDirectory, "outbox");

    public string NewestLinkTo(string address)
    {
        // Mails leave through the services' background sender; the user waits for the mail to arrive.
        var sender = services.GetRequiredService<AccountMailSender>();
        while (!sender.IsIdle)
        {
            Thread.Sleep(5);
        }
        var mails = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.eml") : [];
        var newest = mails
            .Order(StringComparer.Ordinal)
            .Select(path => MimeMessage.Load(path))
            .LastOrDefault(m => m.To.Mailboxes.Any(b => string.Equals(b.Address, address, StringComparison.OrdinalIgnoreCase)));
        Assert.NotNull(newest);
        var link = PageLink().Match(newest.TextBody ?? "");
        Assert.True(link.Success, "no link in the mail: " + newest.TextBody);
        return link.Value;
    }

    [GeneratedRegex(@"https?://\S+/accounts/confirm\?token=\S+")]
    private static partial Regex PageLink();
}

using System.Text.RegularExpressions;
using MimeKit;

namespace AirTW.EndToEnd.Tests.Account;

/// <summary>The outbox of the embedded services read as the user's mailbox: the newest mail to an address and its link.</summary>
public sealed partial class MailInbox(string servicesDataDirectory)
{
    private string Folder => Path.Combine(servicesDataDirectory, "outbox");

    public string NewestLinkTo(string address)
    {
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

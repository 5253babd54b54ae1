using System.Text.RegularExpressions;
using MimeKit;

namespace AirTW.Services.Tests.Accounts;

/// <summary>The mails the services wrote to the outbox folder, read back as a mail client would.</summary>
public sealed partial class Outbox(string dataDirectory)
{
    public string Directory => Path.Combine(dataDirectory, "outbox");

    public IReadOnlyList<MimeMessage> To(string address) =>
        !System.IO.Directory.Exists(Directory)
            ? []
            : System.IO.Directory.GetFiles(Directory, "*.eml")
                .Order(StringComparer.Ordinal)
                .Select(f => MimeMessage.Load(f))
                .Where(m => m.To.Mailboxes.Any(b => string.Equals(b.Address, address, StringComparison.OrdinalIgnoreCase)))
                .ToList();

    public int Count => System.IO.Directory.Exists(Directory) ? System.IO.Directory.GetFiles(Directory, "*.eml").Length : 0;

    /// <summary>The path and query of the link in the newest mail to <paramref name="address"/>.</summary>
    public string LatestLink(string address)
    {
        var mail = To(address)[^1];
        var match = Link().Match(mail.TextBody ?? string.Empty);
        Assert.True(match.Success, "no link in: " + mail.TextBody);
        return new Uri(match.Value).PathAndQuery;
    }

    [GeneratedRegex(@"https?://\S+/accounts/(confirm|reset)\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex Link();
}

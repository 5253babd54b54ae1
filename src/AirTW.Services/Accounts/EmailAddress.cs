using System.Net.Mail;

namespace AirTW.Services.Accounts;

/// <summary>Account addresses: trimmed, compared without case, and only single plain addresses: no quotes, escapes, stray dots or address literals.</summary>
public static class EmailAddress
{
    public const int MaxLength = 254;

    /// <summary>The normalised address, or null when <paramref name="text"/> is not one plain mail address.</summary>
    public static string? Normalise(string? text)
    {
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxLength || trimmed.Any(char.IsControl) || trimmed.Contains(' '))
        {
            return null;
        }

        if (!MailAddress.TryCreate(trimmed, out var address) || address.Address != trimmed || string.IsNullOrEmpty(address.DisplayName) is false)
        {
            return null;
        }

        var at = trimmed.LastIndexOf('@');
        if (at <= 0 || at == trimmed.Length - 1)
        {
            return null;
        }

        return IsPlainLocalPart(trimmed[..at]) && IsPlainDomain(trimmed[(at + 1)..]) ? trimmed.ToLowerInvariant() : null;
    }

    // Quoted local parts, escapes and stray dots name the same mailbox as a plain address on most servers, so they
    // would let one mailbox hold several accounts.
    private static bool IsPlainLocalPart(string local) =>
        !local.StartsWith('.') && !local.EndsWith('.') && !local.Contains("..", StringComparison.Ordinal) && local.IndexOfAny(['"', '\\']) < 0;

    // "example.tw." is "example.tw" to DNS; empty labels and address literals ("[127.0.0.1]") are no domains to sign up with.
    private static bool IsPlainDomain(string domain) =>
        domain.Contains('.') && !domain.StartsWith('[') && domain.Split('.').All(label => label.Length > 0 && !label.StartsWith('-') && !label.EndsWith('-'));
}

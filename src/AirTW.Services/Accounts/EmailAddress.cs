using System.Net.Mail;

namespace AirTW.Services.Accounts;

/// <summary>Account addresses: trimmed, compared without case, and only single plain addresses.</summary>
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
        return at <= 0 || at == trimmed.Length - 1 || !trimmed[(at + 1)..].Contains('.') ? null : trimmed.ToLowerInvariant();
    }
}

using AirTW.Services.AirData;
using Microsoft.Extensions.Options;

namespace AirTW.Services.OpenData;

/// <summary>
/// The ministry open-data key: the content of the key file when it holds one (the app writes it when a user pastes
/// a key), else the key setting. Read afresh before every fetch, so a new key needs no restart.
/// </summary>
public sealed class OpenDataKey(IOptions<AirDataOptions> options)
{
    public string? Current()
    {
        if (options.Value.OpenDataKeyFile is { Length: > 0 } file)
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } fromFile)
                {
                    return fromFile;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable key file counts as no key; the setting still applies.
            }
        }

        return string.IsNullOrWhiteSpace(options.Value.OpenDataKey) ? null : options.Value.OpenDataKey.Trim();
    }

    /// <summary><paramref name="text"/> with the key, plain or URL-encoded, replaced by "***".</summary>
    public static string Scrub(string text, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return text;
        }

        return text.Replace(key, "***", StringComparison.Ordinal).Replace(Uri.EscapeDataString(key), "***", StringComparison.Ordinal);
    }
}

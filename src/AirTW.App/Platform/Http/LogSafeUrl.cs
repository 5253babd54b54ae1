using System.Text.RegularExpressions;

namespace AirTW.App.Platform.Http;

/// <summary>Strips the value of every key parameter from an address before it reaches a log.</summary>
public static partial class LogSafeUrl
{
    [GeneratedRegex(@"([?&](?:key|api_key|apikey|token)=)[^&#]*", RegexOptions.IgnoreCase)]
    private static partial Regex KeyParameter();

    public static string Redact(string url) => KeyParameter().Replace(url, "$1");
}

using System.Text;

namespace AirTW.App.Platform.Http;

/// <summary>
/// Strips the value of every key parameter (`key`, `api_key`, `apikey`, `token`, in any case, after `?` or `&`)
/// from an address before it reaches a log. Scanned by hand: the log writes from the first line on, and a
/// regular expression would bring its library into every process for this one pattern.
/// </summary>
public static class LogSafeUrl
{
    private static readonly string[] KeyNames = ["key", "api_key", "apikey", "token"];

    public static string Redact(string url)
    {
        StringBuilder? redacted = null;
        var copied = 0;
        for (var i = 0; i < url.Length; i++)
        {
            if (url[i] is not ('?' or '&') || ValueStart(url, i + 1) is not (> 0 and var valueStart))
            {
                continue;
            }
            var valueEnd = url.AsSpan(valueStart).IndexOfAny('&', '#');
            valueEnd = valueEnd < 0 ? url.Length : valueStart + valueEnd;
            redacted ??= new StringBuilder(url.Length);
            redacted.Append(url, copied, valueStart - copied);
            copied = valueEnd;
            i = valueEnd - 1;
        }
        return redacted is null ? url : redacted.Append(url, copied, url.Length - copied).ToString();
    }

    /// <summary>Where the value starts when a key name and "=" follow at <paramref name="nameStart"/>; else -1.</summary>
    private static int ValueStart(string url, int nameStart)
    {
        foreach (var name in KeyNames)
        {
            var equals = nameStart + name.Length;
            if (equals < url.Length && url[equals] == '=' && url.AsSpan(nameStart, name.Length).Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return equals + 1;
            }
        }
        return -1;
    }
}

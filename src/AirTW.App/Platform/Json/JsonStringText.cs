using System.Text;

namespace AirTW.App.Platform.Json;

/// <summary>
/// The text of a JSON string or key from its raw, still escaped UTF-8 bytes. An escaped surrogate that has no partner
/// (an answer may carry one) reads as U+FFFD instead of faulting every reader of the tree.
/// </summary>
internal static class JsonStringText
{
    private const char Replacement = '\uFFFD';

    public static string From(ReadOnlySpan<byte> raw)
    {
        if (raw.IndexOf((byte)'\\') < 0)
        {
            return Encoding.UTF8.GetString(raw);
        }
        var text = Encoding.UTF8.GetString(raw);
        var units = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\' || i + 1 >= text.Length)
            {
                units.Append(text[i]);
                continue;
            }
            i++;
            switch (text[i])
            {
                case 'b': units.Append('\b'); break;
                case 'f': units.Append('\f'); break;
                case 'n': units.Append('\n'); break;
                case 'r': units.Append('\r'); break;
                case 't': units.Append('\t'); break;
                case 'u' when i + 4 < text.Length:
                    units.Append((char)Convert.ToUInt16(text.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                default: units.Append(text[i]); break;
            }
        }
        return PairedSurrogates(units);
    }

    private static string PairedSurrogates(StringBuilder units)
    {
        for (var i = 0; i < units.Length; i++)
        {
            if (char.IsHighSurrogate(units[i]) && i + 1 < units.Length && char.IsLowSurrogate(units[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(units[i]))
            {
                units[i] = Replacement;
            }
        }
        return units.ToString();
    }
}

using System.Text;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>
/// The form in which typed text and gazetteer names are compared: full-width letters folded (NFKC), 臺 read as 台,
/// case, spaces and punctuation ignored, and a leading or trailing country name (台灣, Taiwan, R.O.C.) dropped.
/// </summary>
internal static class PlaceNameKey
{
    private static readonly string[] CountryNames = ["中華民國台灣", "中華民國", "台灣", "taiwanroc", "taiwan", "roc"];

    public static string Of(string text)
    {
        var folded = text.Normalize(NormalizationForm.FormKC);
        var key = new StringBuilder(folded.Length);
        foreach (var c in folded)
        {
            if (char.IsLetterOrDigit(c))
            {
                key.Append(c == '臺' ? '台' : char.ToLowerInvariant(c));
            }
        }
        return WithoutCountry(key.ToString());
    }

    private static string WithoutCountry(string key)
    {
        // Postal codes come before the country in written addresses ("106台灣台北市大安區").
        var digits = 0;
        while (digits < key.Length && char.IsAsciiDigit(key[digits]))
        {
            digits++;
        }
        if (digits is >= 3 and <= 6 && key.AsSpan(digits).StartsWith("台灣", StringComparison.Ordinal))
        {
            key = key[digits..];
        }

        foreach (var country in CountryNames)
        {
            if (key.Length > country.Length && key.StartsWith(country, StringComparison.Ordinal))
            {
                return key[country.Length..];
            }
            if (key.Length > country.Length && key.EndsWith(country, StringComparison.Ordinal))
            {
                return key[..^country.Length];
            }
        }
        return key;
    }
}

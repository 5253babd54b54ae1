using System.Globalization;
using System.Text.Json;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Reading the ministry's open-data answers: the records array and its text fields, times in Taiwan time. Member
/// names are matched without regard to case, since older answers of the same datasets spell them "SiteName", "UVI".
/// </summary>
internal static class OpenDataRecords
{
    /// <summary>How far ahead of the services' clock a publish time may lie (a clock a little off, not a later hour).</summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromHours(1);

    public const string AheadOfNow = "dated more than an hour ahead";

    private static readonly string[] TimeFormats =
    [
        "yyyy/MM/dd HH:mm:ss", "yyyy/MM/dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm",
    ];

    private static readonly string[] DateFormats = ["yyyy-MM-dd", "yyyy/MM/dd", "yyyy/M/d", "yyyy-M-d"];

    /// <summary>Reads each record object with <paramref name="read"/>; records it gives null for are counted in <paramref name="skipped"/>.</summary>
    /// <exception cref="FormatException">Not JSON, or neither an array of records nor an object with "records".</exception>
    public static IReadOnlyList<T> Read<T>(string json, Func<JsonElement, T?> read, out int skipped)
        where T : class
    {
        var records = Parse(json, out var document);
        using (document)
        {
            // ToList runs the delegate here, while the document is open; a lazy sequence would
            // touch its elements after disposal and throw.
            var values = records.Select(read).OfType<T>().ToList();
            // Parse has already dropped elements that are not objects, so they are not counted:
            // two objects, one rejected, and a bare 5 give skipped = 1.
            skipped = records.Count - values.Count;
            return values;
        }
    }

    private static List<JsonElement> Parse(string json, out JsonDocument document)
    {
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("The open data is not valid JSON: " + e.Message, e);
        }

        var root = document.RootElement;
        var records = root.ValueKind switch
        {
            JsonValueKind.Array => root,
            JsonValueKind.Object when TryField(root, "records", out var r) && r.ValueKind == JsonValueKind.Array => r,
            _ => default,
        };
        if (records.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            throw new FormatException("The open data must be an array of records or an object with \"records\".");
        }

        return records.EnumerateArray().Where(r => r.ValueKind == JsonValueKind.Object).ToList();
    }

    public static string Text(JsonElement record, string name) =>
        TryField(record, name, out var value) ? value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()?.Trim() ?? string.Empty,
            JsonValueKind.Number => value.GetRawText(),
            _ => string.Empty,
        } : string.Empty;

    public static bool TryTime(string text, out DateTimeOffset time)
    {
        if (DateTime.TryParseExact(text, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            time = new DateTimeOffset(local, ModelClock.TaiwanOffset);
            return true;
        }

        time = default;
        return false;
    }

    /// <summary>A publish time that lies further ahead of <paramref name="now"/> than <see cref="MostAhead"/>.</summary>
    public static bool IsAhead(DateTimeOffset published, DateTimeOffset now) => published - now > MostAhead;

    public static bool TryDate(string text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>
    /// Float parsing can accept "NaN" or infinity, which IsFinite then rejects; use the value only
    /// when this returns true.
    /// </summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool TryField(JsonElement record, string name, out JsonElement value)
    {
        if (record.TryGetProperty(name, out value))
        {
            return true;
        }

        foreach (var member in record.EnumerateObject())
        {
            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = member.Value;
                return true;
            }
        }

        return false;
    }
}

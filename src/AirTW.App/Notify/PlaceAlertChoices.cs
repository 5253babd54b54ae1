using System.Text.Json;
using AirTW.App.State;

namespace AirTW.App.Notify;

/// <summary>
/// Which places the user wants on-change alerts for, the quiet hours, and the side of the personal level each place
/// was last alerted on (so a restart does not repeat an alert). Kept in its own file beside the state files.
/// </summary>
public sealed class PlaceAlertChoices : IStateRecord
{
    public const string FileName = "Place_Alerts.json";

    /// <summary>The key of the device position among <see cref="LastAbove"/>.</summary>
    public const string DeviceKey = "@device";

    public List<string> Places { get; } = new();

    /// <summary>
    /// The key among <see cref="LastAbove"/> of the <paramref name="namesake"/>-th saved place (from 0) of a chosen
    /// name: the name itself for the first, the name with "#2", "#3" ... for the later ones.
    /// </summary>
    public static string KeyOf(string name, int namesake) => namesake == 0 ? name : name + "#" + (namesake + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool Device { get; set; }

    public QuietHours Quiet { get; set; } = QuietHours.Default;

    public Dictionary<string, bool> LastAbove { get; } = new(StringComparer.Ordinal);

    public bool IsChosen(string placeName) => Places.Contains(placeName, StringComparer.Ordinal);

    public void Choose(string placeName, bool on)
    {
        Places.RemoveAll(p => p == placeName);
        if (on)
        {
            Places.Add(placeName);
        }
        else
        {
            LastAbove.Remove(placeName);
        }
    }

    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("Places");
        foreach (var place in Places)
        {
            writer.WriteStringValue(place);
        }

        writer.WriteEndArray();
        writer.WriteBoolean("Device", Device);
        writer.WriteString("QuietFrom", QuietHours.Text(Quiet.From));
        writer.WriteString("QuietTo", QuietHours.Text(Quiet.To));
        writer.WriteStartObject("LastAbove");
        foreach (var (key, above) in LastAbove)
        {
            writer.WriteBoolean(key, above);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        if (root.TryGetProperty("Places", out var places) && places.ValueKind == JsonValueKind.Array)
        {
            foreach (var place in places.EnumerateArray().Where(p => p.ValueKind == JsonValueKind.String))
            {
                Places.Add(place.GetString()!);
            }
        }

        Device = FlatForm.Flag(root, "Device", Device);
        var from = QuietHours.TryParseTime(FlatForm.Text(root, "QuietFrom", null), out var f) ? f : Quiet.From;
        var to = QuietHours.TryParseTime(FlatForm.Text(root, "QuietTo", null), out var t) ? t : Quiet.To;
        Quiet = new QuietHours(from, to);
        if (root.TryGetProperty("LastAbove", out var last) && last.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in last.EnumerateObject().Where(e => e.Value.ValueKind is JsonValueKind.True or JsonValueKind.False))
            {
                LastAbove[entry.Name] = entry.Value.GetBoolean();
            }
        }
    }
}

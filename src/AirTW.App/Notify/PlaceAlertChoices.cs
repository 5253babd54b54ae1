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

    /// <summary>
    /// Reads the choices; a member of the wrong shape fails the read, so that the file is kept aside before the next
    /// save replaces it rather than losing what could not be read.
    /// </summary>
    public void ReadJson(JsonElement root)
    {
        if (root.TryGetProperty("Places", out var places) && places.ValueKind != JsonValueKind.Null)
        {
            if (places.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("\"Places\" is not an array.");
            }

            foreach (var place in places.EnumerateArray())
            {
                Places.Add(place.ValueKind == JsonValueKind.String ? place.GetString()! : throw new FormatException("\"Places\" holds a value that is not a string."));
            }
        }

        Device = FlatForm.Flag(root, "Device", Device);
        Quiet = new QuietHours(Hour(root, "QuietFrom", Quiet.From), Hour(root, "QuietTo", Quiet.To));
        if (root.TryGetProperty("LastAbove", out var last) && last.ValueKind != JsonValueKind.Null)
        {
            if (last.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("\"LastAbove\" is not an object.");
            }

            foreach (var entry in last.EnumerateObject())
            {
                LastAbove[entry.Name] = entry.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new FormatException($"\"LastAbove\" holds a value for \"{entry.Name}\" that is not a boolean."),
                };
            }
        }
    }

    private static TimeOnly Hour(JsonElement root, string key, TimeOnly current)
    {
        var text = FlatForm.Text(root, key, null);
        if (text is null)
        {
            return current;
        }

        return QuietHours.TryParseTime(text, out var time) ? time : throw new FormatException($"\"{key}\" is not a time of the form {QuietHours.Format}.");
    }
}

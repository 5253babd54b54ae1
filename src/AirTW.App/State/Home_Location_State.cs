/*
 * Holds the saved places and converts them to and from a JSON object with one "Datas" array.
 * StateFiles calls WriteJson to build the file text and ReadJson on a new record, and turns a
 * FormatException thrown here into a StateFileException. Nulls survive the round trip, so no list
 * and an empty list stay distinct.
 */
using System.Text.Json;

namespace AirTW.App.State;

/// <summary>The saved places in the order they were added; no list until one is read or started.</summary>
public sealed class Home_Location_State : IStateRecord
{
    public const string FileName = "Home_Location_State.json";

    /// <summary>More places than anyone saves by hand; a longer list makes the file unreadable rather than a card per place.</summary>
    public const int MaxPlaces = 500;

    public List<Data>? Datas;

    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        if (Datas is null)
        {
            writer.WriteNull("Datas");
        }
        else
        {
            writer.WriteStartArray("Datas");
            foreach (var place in Datas)
            {
                writer.WriteStartObject();
                WriteNullable(writer, "place_name", place.place_name);
                WriteNullable(writer, "lat", place.lat);
                WriteNullable(writer, "lon", place.lon);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        if (!root.TryGetProperty("Datas", out var list) || list.ValueKind == JsonValueKind.Null)
        {
            // Unlike the flat records, a missing or null member clears the field instead of
            // keeping its value.
            Datas = null;
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("\"Datas\" is not an array.");
        }
        // Checked before a place is built: 500 places pass, 501 fail the read.
        if (list.GetArrayLength() > MaxPlaces)
        {
            throw new FormatException($"more than {MaxPlaces} places.");
        }
        // Filled aside and assigned after the loop, so a bad item leaves Datas as it was.
        var places = new List<Data>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null)
            {
                // A null item becomes a place without texts, which keeps the later places at their
                // positions.
                places.Add(new Data());
                continue;
            }
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("A place is not an object.");
            }
            // With null as the current value a missing text stays null; a bare number where a text
            // belongs fails the read.
            places.Add(new Data
            {
                place_name = FlatForm.Text(item, "place_name", null),
                lat = FlatForm.Text(item, "lat", null),
                lon = FlatForm.Text(item, "lon", null),
            });
        }
        Datas = places;
    }

    /// <summary>
    /// FlatForm.WriteText would turn null into an empty string; this keeps it as JSON null.
    /// </summary>
    private static void WriteNullable(Utf8JsonWriter writer, string key, string? value)
    {
        if (value is null)
        {
            writer.WriteNull(key);
        }
        else
        {
            writer.WriteString(key, value);
        }
    }
}

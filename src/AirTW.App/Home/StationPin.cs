/*
 * Holds the pinned station as a small JSON state record, made from a listed station and the
 * device's position. The station's coordinates stay as text so requests can send them as received,
 * and are parsed only when a distance is needed. Code that reads a pin has to check IsComplete
 * before using the parsed coordinates.
 */
using System.Globalization;
using System.Text.Json;
using AirTW.App.State;

namespace AirTW.App.Home;

/// <summary>
/// The station the user chose for the home reading panel, with the device position at the time of choosing: the
/// pin holds until the user removes it or the device is more than <see cref="KeepWithinKm"/> from there.
/// </summary>
public sealed class StationPin : IStateRecord
{
    public const string FileName = "Station_Pin.json";
    public const double KeepWithinKm = 20;

    public string SiteName { get; set; } = "";
    public string County { get; set; } = "";

    /// <summary>The station's coordinates, as the texts the nearby-stations answer gave.</summary>
    public string Lat { get; set; } = "";
    public string Lon { get; set; } = "";

    /// <summary>
    /// Where the device was when the choice was made, not where the station is; the distance that
    /// ends the pin is measured from here.
    /// </summary>
    public double ChosenAtLatitude { get; set; }
    public double ChosenAtLongitude { get; set; }

    /// <summary>
    /// Guards the two parsing properties below, which throw a FormatException on empty or
    /// non-numeric text.
    /// </summary>
    public bool IsComplete => SiteName.Length > 0 && double.TryParse(Lat, NumberStyles.Float, CultureInfo.InvariantCulture, out _)
        && double.TryParse(Lon, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    public double StationLatitude => double.Parse(Lat, NumberStyles.Float, CultureInfo.InvariantCulture);
    public double StationLongitude => double.Parse(Lon, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static StationPin For(NearbyStation station, double latitude, double longitude) => new()
    {
        SiteName = station.SiteName,
        County = station.County,
        Lat = station.Lat,
        Lon = station.Lon,
        ChosenAtLatitude = latitude,
        ChosenAtLongitude = longitude,
    };

    /// <summary>
    /// The keys must match those in ReadJson. Coordinates of the station go out as strings, the
    /// device's as numbers, and WriteNumber throws for NaN or infinity.
    /// </summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("SiteName", SiteName);
        writer.WriteString("County", County);
        writer.WriteString("Lat", Lat);
        writer.WriteString("Lon", Lon);
        writer.WriteNumber("ChosenAtLatitude", ChosenAtLatitude);
        writer.WriteNumber("ChosenAtLongitude", ChosenAtLongitude);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Current values serve as fallbacks, and a null text becomes empty, so the Length test in
    /// IsComplete cannot meet a null.
    /// </summary>
    public void ReadJson(JsonElement root)
    {
        SiteName = FlatForm.Text(root, "SiteName", SiteName) ?? "";
        County = FlatForm.Text(root, "County", County) ?? "";
        Lat = FlatForm.Text(root, "Lat", Lat) ?? "";
        Lon = FlatForm.Text(root, "Lon", Lon) ?? "";
        ChosenAtLatitude = Number(root, "ChosenAtLatitude", ChosenAtLatitude);
        ChosenAtLongitude = Number(root, "ChosenAtLongitude", ChosenAtLongitude);
    }

    /// <summary>
    /// A missing or null key keeps the current value, which is 0 in a new record. Anything else
    /// must be a finite JSON number: 25.03 is taken, while the string "25.03" or an overflowing
    /// 1e999 throws.
    /// </summary>
    private static double Number(JsonElement root, string key, double current)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return current;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number)
            ? number
            : throw new FormatException($"\"{key}\" is not a number.");
    }
}

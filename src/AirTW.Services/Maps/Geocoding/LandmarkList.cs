/*
 * Reads the embedded JSON list once into memory, turning each entry into a Landmark and each
 * county seat into a position. Gazetteer takes both: seats place the counties, falling back to the
 * county's label point where none is listed, and the places become searchable names. A missing
 * resource, property or known kind throws, so a bad list stops loading instead of giving a partial
 * result.
 */
using System.Reflection;
using System.Text.Json;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>The hand-written landmarks, stations and universities, and the seat of each county government.</summary>
public sealed class LandmarkList
{
    public const string ResourceName = "AirTW.Services.Maps.Data.landmarks.json";

    private LandmarkList(IReadOnlyList<Landmark> places, IReadOnlyDictionary<string, LatLng> countySeats)
    {
        Places = places;
        CountySeats = countySeats;
    }

    /// <summary>
    /// Order matters: Gazetteer builds each landmark's PlaceId from its index here, so inserting or
    /// moving an entry changes the ids of those after it.
    /// </summary>
    public IReadOnlyList<Landmark> Places { get; }

    /// <summary>County name as the boundary data writes it, to the position of its government.</summary>
    public IReadOnlyDictionary<string, LatLng> CountySeats { get; }

    public static LandmarkList LoadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The landmark list is missing from the assembly.");
        using var document = JsonDocument.Parse(stream);
        var root = document.RootElement;
        var seats = root.GetProperty("countySeats").EnumerateObject()
            .ToDictionary(seat => seat.Name, seat => Point(seat.Value));
        // Empty names are dropped, yet Gazetteer reads Names[0], so each entry needs at least one
        // non-empty name.
        var places = root.GetProperty("places").EnumerateArray()
            .Select(place => new Landmark(
                KindOf(place.GetProperty("kind").GetString()),
                place.GetProperty("names").EnumerateArray().Select(n => n.GetString() ?? "").Where(n => n.Length > 0).ToArray(),
                Point(place.GetProperty("at"))))
            .ToArray();
        return new LandmarkList(places, seats);
    }

    private static PlaceKind KindOf(string? kind) => kind switch
    {
        "rail" => PlaceKind.RailStation,
        "metro" => PlaceKind.MetroStation,
        "university" => PlaceKind.University,
        "landmark" => PlaceKind.Landmark,
        _ => throw new InvalidDataException($"The landmark list names an unknown kind \"{kind}\"."),
    };

    /// <summary>
    /// Latitude comes first in the pair, then longitude.
    /// </summary>
    private static LatLng Point(JsonElement pair) => new(pair[0].GetDouble(), pair[1].GetDouble());
}

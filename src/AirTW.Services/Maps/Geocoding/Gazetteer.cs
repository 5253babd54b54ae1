using System.Globalization;
using AirTW.Services.AirData;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>
/// Turns typed place text into positions: counties and townships of the boundary data, the hand-written landmarks,
/// railway and metro stations and universities, and the air quality monitoring stations. "lat,lng" text is a
/// position as it stands. An exact name beats a name that starts with the text, which beats a name that contains
/// it, which beats a name found inside the text (an address: the longest such name wins). Among equal matches
/// counties come before townships, townships before stations and landmarks.
/// </summary>
public sealed class Gazetteer
{
    private const int NameInsideText = 3;

    private readonly TaiwanGeography _geography;
    private readonly List<GazetteerPlace> _places = [];
    private readonly List<(string Key, int Place)> _names = [];

    public Gazetteer(TaiwanGeography geography, LandmarkList landmarks, IEnumerable<Station> stations)
    {
        _geography = geography;
        // Cities before counties of the same name: "新竹" and "嘉義" mostly mean the city.
        foreach (var county in geography.Counties.OrderBy(c => c.Name.EndsWith('市') ? 0 : 1))
        {
            var seat = landmarks.CountySeats.GetValueOrDefault(county.Name, county.LabelPoint);
            Add(new GazetteerPlace(county.Name, PlaceKind.County, seat, "台灣" + county.Name, "airtw:county:" + county.Code, geography.TownshipAt(seat)),
                county.Name, county.EnglishName);
        }

        foreach (var township in geography.Townships.OrderBy(TownshipRank).ThenBy(t => t.Code, StringComparer.Ordinal))
        {
            Add(new GazetteerPlace(township.Name, PlaceKind.Township, township.LabelPoint, Address(township, ""), "airtw:town:" + township.Code, township),
                township.Name, township.County.Name + township.Name, township.EnglishName, township.EnglishName + township.County.EnglishName);
        }

        foreach (var (landmark, index) in landmarks.Places.Select((l, i) => (l, i)))
        {
            var township = geography.TownshipAt(landmark.Location);
            Add(new GazetteerPlace(landmark.Names[0], landmark.Kind, landmark.Location, Address(township, landmark.Names[0]),
                    "airtw:place:" + index.ToString(CultureInfo.InvariantCulture), township),
                [.. landmark.Names]);
        }

        foreach (var station in stations)
        {
            var location = new LatLng(station.Latitude, station.Longitude);
            var name = station.Name + "測站";
            Add(new GazetteerPlace(name, PlaceKind.MonitoringStation, location, Address(geography.TownshipAt(location), name), "airtw:station:" + station.Id,
                    geography.TownshipAt(location)),
                name, station.County + name, station.County + station.Name);
        }
    }

    /// <summary>Places for the text, best first; empty when nothing matches.</summary>
    public IReadOnlyList<GazetteerPlace> Find(string text, int limit = 5)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (CoordinateText.TryParse(text, out var position))
        {
            return [Describe(position)];
        }

        var query = PlaceNameKey.Of(text);
        if (query.Length == 0)
        {
            return [];
        }

        var best = new Dictionary<int, (int Match, int Length)>();
        foreach (var (key, place) in _names)
        {
            var match = MatchOf(key, query);
            if (match < 0)
            {
                continue;
            }
            // A name found inside the text counts for more the longer it is; other matches prefer the shorter name.
            var rank = (match, match == NameInsideText ? -key.Length : key.Length);
            if (!best.TryGetValue(place, out var current) || rank.CompareTo(current) < 0)
            {
                best[place] = rank;
            }
        }

        return best
            .OrderBy(b => b.Value.Match)
            .ThenBy(b => b.Value.Match == NameInsideText ? b.Value.Length : 0)
            .ThenBy(b => _places[b.Key].Kind)
            .ThenBy(b => b.Value.Length)
            .ThenBy(b => b.Key)
            .Take(limit)
            .Select(b => _places[b.Key])
            .ToArray();
    }

    /// <summary>The best place for the text, or null.</summary>
    public GazetteerPlace? FindFirst(string text) => Find(text, 1).FirstOrDefault();

    /// <summary>A position as a place, addressed by the township it lies in.</summary>
    public GazetteerPlace Describe(LatLng position)
    {
        var township = _geography.TownshipAt(position);
        var text = position.Lat.ToString(CultureInfo.InvariantCulture) + "," + position.Lng.ToString(CultureInfo.InvariantCulture);
        return new GazetteerPlace(text, PlaceKind.Position, position, township is null ? text : Address(township, ""), "airtw:position:" + text, township);
    }

    private static int MatchOf(string key, string query)
    {
        if (key.Length == query.Length)
        {
            return string.Equals(key, query, StringComparison.Ordinal) ? 0 : -1;
        }
        if (key.Length > query.Length)
        {
            if (key.StartsWith(query, StringComparison.Ordinal))
            {
                return 1;
            }
            return query.Length >= 2 && key.Contains(query, StringComparison.Ordinal) ? 2 : -1;
        }
        return key.Length >= 2 && query.Contains(key, StringComparison.Ordinal) ? NameInsideText : -1;
    }

    // The six special municipalities first, as their districts are what people usually mean by a shared name (東區).
    private static int TownshipRank(Township township) => township.Code.StartsWith('6') ? 0 : 1;

    private static string Address(Township? township, string name) =>
        township is null ? name : "台灣" + township.County.Name + township.Name + name;

    private void Add(GazetteerPlace place, params string[] names)
    {
        var index = _places.Count;
        _places.Add(place);
        foreach (var key in names.Select(PlaceNameKey.Of).Where(k => k.Length > 0).Distinct())
        {
            _names.Add((key, index));
        }
    }
}

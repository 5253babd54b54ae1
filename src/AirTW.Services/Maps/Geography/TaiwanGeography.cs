using System.Reflection;
using System.Text.Json;
using AirTW.Polyline;

namespace AirTW.Services.Maps.Geography;

/// <summary>
/// Taiwan's land, county and township outlines from the committed geography file (built by tools/geodata from the
/// Ministry of the Interior's boundaries). Loaded once; read-only afterwards, so it is shared between requests.
/// </summary>
public sealed class TaiwanGeography
{
    public const string ResourceName = "AirTW.Services.Maps.Data.taiwan-geography.json";

    /// <summary>How far past the outermost land the map's area reaches, in degrees (about 50 km).</summary>
    public const double AreaMargin = 0.5;

    private readonly GeoBounds[] _landBounds;

    private TaiwanGeography(string attribution, string credit, IReadOnlyList<IReadOnlyList<LatLng>> landRings, IReadOnlyList<BorderLine> borders,
        IReadOnlyList<County> counties, IReadOnlyList<Township> townships)
    {
        Attribution = attribution;
        Credit = credit;
        LandRings = landRings;
        _landBounds = landRings.Select(r => GeoBounds.Of(r)).ToArray();
        Area = GeoBounds.Of(landRings.SelectMany(r => r)).Grown(AreaMargin);
        Borders = borders;
        Counties = counties;
        Townships = townships;
    }

    /// <summary>Source and licence of the boundaries in full.</summary>
    public string Attribution { get; }

    /// <summary>The short credit line that every picture carries.</summary>
    public string Credit { get; }

    /// <summary>Outline rings of all land, islands included; filled even-odd.</summary>
    public IReadOnlyList<IReadOnlyList<LatLng>> LandRings { get; }

    /// <summary>Taiwan, Penghu, Kinmen, Matsu and the sea between, with <see cref="AreaMargin"/>: where routes are answered.</summary>
    public GeoBounds Area { get; }

    public IReadOnlyList<BorderLine> Borders { get; }

    public IReadOnlyList<County> Counties { get; }

    public IReadOnlyList<Township> Townships { get; }

    /// <summary>The township whose outline holds the point, or null at sea and abroad.</summary>
    public Township? TownshipAt(LatLng point)
    {
        foreach (var township in Townships)
        {
            if (township.Contains(point))
            {
                return township;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether both points are on land, but on different islands (Taiwan and Kinmen, say), which no walk joins.
    /// A point at sea, or just off the coast line, counts as joined to anything.
    /// </summary>
    public bool AreOnSeparateIslands(LatLng a, LatLng b) =>
        LandRingAt(a) is { } first && LandRingAt(b) is { } second && first != second;

    private int? LandRingAt(LatLng point)
    {
        for (var i = 0; i < LandRings.Count; i++)
        {
            if (_landBounds[i].Contains(point) && RingGeometry.ContainsEvenOdd([LandRings[i]], point))
            {
                return i;
            }
        }
        return null;
    }

    public static TaiwanGeography LoadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The geography file is missing from the assembly.");
        return Load(stream);
    }

    public static TaiwanGeography Load(Stream stream)
    {
        using var document = JsonDocument.Parse(stream);
        var root = document.RootElement;
        var arcs = root.GetProperty("arcs").EnumerateArray()
            .Select(arc => ToLatLng(PolylineCodec.Decode(arc.GetString() ?? "")))
            .ToArray();
        var levels = root.GetProperty("arcLevels").EnumerateArray().Select(l => (BorderLevel)l.GetInt32()).ToArray();
        if (levels.Length != arcs.Length)
        {
            throw new InvalidDataException("The geography file gives a level for a different number of arcs than it holds.");
        }

        var borders = arcs.Select((points, i) => new BorderLine(levels[i], points, GeoBounds.Of(points))).ToArray();
        var land = root.GetProperty("land").EnumerateArray().Select(ring => Ring(ring, arcs)).ToArray();
        var counties = root.GetProperty("counties").EnumerateArray()
            .Select(c => new County(Text(c, "name"), Text(c, "english"), Text(c, "code"), Point(c.GetProperty("label"))))
            .ToArray();
        var townships = root.GetProperty("towns").EnumerateArray()
            .Select(t => new Township(
                Text(t, "name"),
                Text(t, "english"),
                counties[t.GetProperty("county").GetInt32()],
                Text(t, "code"),
                Point(t.GetProperty("label")),
                t.GetProperty("rings").EnumerateArray()
                    .SelectMany(polygon => polygon.EnumerateArray())
                    .Select(ring => Ring(ring, arcs))
                    .ToArray()))
            .ToArray();
        return new TaiwanGeography(Text(root, "attribution"), Text(root, "credit"), land, borders, counties, townships);
    }

    private static LatLng[] ToLatLng(IReadOnlyList<(double Lat, double Lng)> points) =>
        points.Select(p => new LatLng(p.Lat, p.Lng)).ToArray();

    // Arc references follow TopoJSON: i is arc i as stored, ~i is arc i walked backwards.
    private static IReadOnlyList<LatLng> Ring(JsonElement references, IReadOnlyList<LatLng>[] arcs)
    {
        var points = new List<LatLng>();
        foreach (var reference in references.EnumerateArray())
        {
            var index = reference.GetInt32();
            var arc = index >= 0 ? arcs[index] : arcs[~index].Reverse();
            points.AddRange(points.Count == 0 ? arc : arc.Skip(1));
        }
        return points;
    }

    private static string Text(JsonElement element, string name) =>
        element.GetProperty(name).GetString() ?? throw new InvalidDataException($"The geography file has no text for \"{name}\".");

    private static LatLng Point(JsonElement pair) => new(pair[0].GetDouble(), pair[1].GetDouble());
}

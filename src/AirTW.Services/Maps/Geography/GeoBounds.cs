/*
 * Boxes serve as cheap tests ahead of exact outline checks, and to build the map's area. Edges
 * belong to the box, and an empty box is an ordinary value that the operations handle without a
 * special case at the caller.
 */
namespace AirTW.Services.Maps.Geography;

/// <summary>A latitude/longitude box; it never crosses the antimeridian, which Taiwan is far from.</summary>
public readonly record struct GeoBounds(double South, double West, double North, double East)
{
    public static GeoBounds Of(IEnumerable<LatLng> points)
    {
        // Starting from reversed infinities lets the first point set all four sides; with no
        // points South stays above North, which IsEmpty reports.
        double south = double.PositiveInfinity, west = double.PositiveInfinity;
        double north = double.NegativeInfinity, east = double.NegativeInfinity;
        foreach (var p in points)
        {
            south = Math.Min(south, p.Lat);
            north = Math.Max(north, p.Lat);
            west = Math.Min(west, p.Lng);
            east = Math.Max(east, p.Lng);
        }
        return new GeoBounds(south, west, north, east);
    }

    /// <summary>
    /// Negating the comparison, rather than testing South &gt; North, makes a box with a NaN side
    /// count as empty too.
    /// </summary>
    public bool IsEmpty => !(South <= North && West <= East);

    public LatLng Centre => new((South + North) / 2, (West + East) / 2);

    public bool Contains(LatLng p) => p.Lat >= South && p.Lat <= North && p.Lng >= West && p.Lng <= East;

    public bool Intersects(GeoBounds other) =>
        !IsEmpty && !other.IsEmpty && other.West <= East && other.East >= West && other.South <= North && other.North >= South;

    public GeoBounds Grown(double degrees) => IsEmpty ? this : new GeoBounds(South - degrees, West - degrees, North + degrees, East + degrees);

    public GeoBounds Including(GeoBounds other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new GeoBounds(Math.Min(South, other.South), Math.Min(West, other.West), Math.Max(North, other.North), Math.Max(East, other.East));
}

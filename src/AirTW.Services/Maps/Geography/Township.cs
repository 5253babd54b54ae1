/*
 * Joins a township's names and county with its outline, and answers whether a point lies in it,
 * which TaiwanGeography.TownshipAt asks of one township after another.
 */
namespace AirTW.Services.Maps.Geography;

/// <summary>A township, city or district with its outline (outer rings and holes, tested even-odd).</summary>
public sealed class Township
{
    public Township(string name, string englishName, County county, string code, LatLng labelPoint, IReadOnlyList<IReadOnlyList<LatLng>> rings)
    {
        Name = name;
        EnglishName = englishName;
        County = county;
        Code = code;
        LabelPoint = labelPoint;
        Rings = rings;
        // Computed once, so the rings must not change afterwards; with no rings the box is empty
        // and Contains returns false.
        Bounds = GeoBounds.Of(rings.SelectMany(r => r));
    }

    public string Name { get; }

    public string EnglishName { get; }

    public County County { get; }

    public string Code { get; }

    public LatLng LabelPoint { get; }

    public IReadOnlyList<IReadOnlyList<LatLng>> Rings { get; }

    public GeoBounds Bounds { get; }

    /// <summary>
    /// The box test spares most far-off townships the walk over their edges.
    /// </summary>
    public bool Contains(LatLng point) => Bounds.Contains(point) && RingGeometry.ContainsEvenOdd(Rings, point);
}

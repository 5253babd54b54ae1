/*
 * Counts how many edges, over all rings together, lie east of the point at its latitude; an odd
 * count means inside, so a hole's ring cancels the ring around it.
 */
namespace AirTW.Services.Maps.Geography;

internal static class RingGeometry
{
    public static bool ContainsEvenOdd(IReadOnlyList<IReadOnlyList<LatLng>> rings, LatLng point)
    {
        var inside = false;
        foreach (var ring in rings)
        {
            for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            {
                var a = ring[i];
                var b = ring[j];
                // Using > for both ends counts a vertex at the point's latitude for one side only
                // and skips level edges, so the division never meets zero.
                if ((a.Lat > point.Lat) != (b.Lat > point.Lat)
                    && point.Lng < (b.Lng - a.Lng) * (point.Lat - a.Lat) / (b.Lat - a.Lat) + a.Lng)
                {
                    inside = !inside;
                }
            }
        }
        return inside;
    }
}

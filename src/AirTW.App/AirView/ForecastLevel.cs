namespace AirTW.App.AirView;

/// <summary>
/// The level of a rounded PM2.5 forecast value. The bounds are the PM2.5 row of the reading panel with other ends:
/// level 1 needs a value above 0 and level 6 ends below 500.5; outside them a point has no colour.
/// </summary>
public static class ForecastLevel
{
    public static AqiLevel? Of(double u)
    {
        if (!(u > 0) || u >= PollutantBounds.PM25[5])
        {
            return null;
        }
        for (var k = 0; k < 5; k++)
        {
            if (u < PollutantBounds.PM25[k])
            {
                return AqiLevel.Of(k + 1);
            }
        }
        return AqiLevel.Of(6);
    }

    /// <summary>The dot picture of the value's level, or null for an uncoloured point.</summary>
    public static string? DotPicture(double u) => Of(u)?.DotPicture;

    /// <summary>The picture of the segment that leaves a point, or null for an uncoloured one.</summary>
    public static string? SegmentPicture(double u) => Of(u)?.ChartPoint;
}

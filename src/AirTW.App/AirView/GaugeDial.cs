namespace AirTW.App.AirView;

/// <summary>
/// The AQI gauge's dots: how many a value draws, their picture and the angle of each, in degrees clockwise from
/// the bottom of the ring through the left (90) to the top (180, reached at AQI 100).
/// <para>
/// Below 200 the ring follows levels 1 to 4: 1.8 degrees per dot up to dot 100, then 0.6 per dot, so AQI 200 ends at
/// 240 degrees. From 200 the ring keeps its colour by level (5 below 300, 6 from 300) and goes on at 0.4 degrees
/// per dot past dot 200, which closes the full turn at AQI 500, the top of the scale. Values above 500 draw the full
/// ring of 500 dots in the level-6 colour.
/// </para>
/// </summary>
public static class GaugeDial
{
    public const int FullTurn = 500;
    public const double Radius = 158;

    public static int DotCount(int value) => Math.Clamp(value, 0, FullTurn);

    /// <summary>The dot picture for the whole gauge of <paramref name="value"/>; null below 1.</summary>
    public static string? Picture(int value) => value < 1 ? null : AqiLevel.Of(Level(value)).DotPicture;

    public static double Angle(int value, int i)
    {
        if (value < 100 || i <= 100)
        {
            return 1.8 * i;
        }
        if (value < 200 || i <= 200)
        {
            return 180 + 0.6 * (i - 100);
        }
        return 240 + 0.4 * (i - 200);
    }

    /// <summary>The dot's centre relative to the gauge centre, y upwards.</summary>
    public static (float X, float Y) Position(double theta)
    {
        var radians = theta * 3.141592653589793 / 180;
        return ((float)(-Radius * Math.Sin(radians)), (float)(-Radius * Math.Cos(radians)));
    }

    private static int Level(int value) => value switch
    {
        < 50 => 1,
        < 100 => 2,
        < 150 => 3,
        < 200 => 4,
        < 300 => 5,
        _ => 6,
    };
}

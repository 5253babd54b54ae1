namespace AirTW.App.AirView;

/// <summary>
/// Where the points of a line chart sit and how its segments run, all in 32-bit arithmetic: the height of each
/// point, and for each pair of neighbours the segment's length and its angle in degrees.
/// </summary>
public sealed class ChartGeometry
{
    private const float Pi = 3.1415927f;

    private ChartGeometry(float[] heights, float[] lengths, float[] angles)
    {
        Heights = heights;
        Lengths = lengths;
        Angles = angles;
    }

    public float[] Heights { get; }
    public float[] Lengths { get; }
    public float[] Angles { get; }

    /// <summary>
    /// The forecast chart for a panel of width <paramref name="width"/>: a series that moves less than 3 stays around
    /// 350 with 80 per unit; a larger one starts 10 per unit of its range above 350 when it falls first (its maximum
    /// comes first), below when it rises first, and moves 20 per unit.
    /// </summary>
    public static ChartGeometry Forecast(IReadOnlyList<float> values, float width)
    {
        var range = values.Max() - values.Min();
        float start;
        float step;
        if (range < 3)
        {
            start = 350;
            step = 80;
        }
        else
        {
            start = FirstIndexOf(values, values.Max()) < FirstIndexOf(values, values.Min()) ? 350 + 10 * range : 350 - 10 * range;
            step = 20;
        }
        return Build(values, start, step, width / 12);
    }

    /// <summary>The home strip: starts at 250, moves 8 per unit, slots 163 wide.</summary>
    public static ChartGeometry Strip(IReadOnlyList<float> values) => Build(values, 250, 8, 163);

    private static ChartGeometry Build(IReadOnlyList<float> values, float start, float step, float slot)
    {
        var count = values.Count;
        var heights = new float[count];
        heights[0] = start;
        for (var i = 0; i < count - 1; i++)
        {
            heights[i + 1] = heights[i] + (values[i + 1] - values[i]) * step;
        }
        var lengths = new float[count - 1];
        var angles = new float[count - 1];
        for (var i = 0; i < count - 1; i++)
        {
            var rise = heights[i + 1] - heights[i];
            lengths[i] = MathF.Sqrt(slot * slot + rise * rise);
            angles[i] = (float)Math.Asin(rise / lengths[i]) * 180 / Pi;
        }
        return new ChartGeometry(heights, lengths, angles);
    }

    private static int FirstIndexOf(IReadOnlyList<float> values, float value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
            {
                return i;
            }
        }
        return -1;
    }
}

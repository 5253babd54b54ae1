using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>One level of the six-level air quality scale, with its name, pictures and colour.</summary>
public sealed class AqiLevel
{
    private AqiLevel(int index, string name, float labelWidth, string colorText)
    {
        Index = index;
        Name = name;
        LabelWidth = labelWidth;
        ColorText = colorText;
        Color = SKColor.Parse(colorText[2..8]);
    }

    public static IReadOnlyList<AqiLevel> All { get; } = new[]
    {
        new AqiLevel(1, "良好", 200, "0x78BD48ff"),
        new AqiLevel(2, "普通", 200, "0xF4D924ff"),
        new AqiLevel(3, "對敏感族群不良", 450, "0xEC8F26ff"),
        new AqiLevel(4, "對所有族群不良", 450, "0xE6211Aff"),
        new AqiLevel(5, "非常不良", 300, "0x602C88ff"),
        new AqiLevel(6, "有害", 200, "0x896138ff"),
    };

    /// <summary>The AQI bounds v1..v6: level 1 below 50 … level 6 from 300 up to 500 inclusive.</summary>
    public static IReadOnlyList<double> AqiBounds { get; } = new double[] { 50, 100, 150, 200, 300, 500 };

    public int Index { get; }
    public string Name { get; }
    public string LabelPicture => "AQI等級/" + Name;
    /// <summary>Width of the label picture; it is always shown 100 units high.</summary>
    public float LabelWidth { get; }
    public string CardIcon => $"{Index}-02";
    public string DotPicture => $"首頁-刪除地點/{Index}-02";
    public string ChartPoint => $"PointColor/{Index}-03";
    /// <summary>The colour as 0xRRGGBBAA, the form map addresses take.</summary>
    public string ColorText { get; }
    public SKColor Color { get; }

    public static AqiLevel Of(int index) => All[index - 1];

    /// <summary>The level of an AQI value, or null above 500.</summary>
    public static AqiLevel? ForAqi(double value) => ForBounds(value, AqiBounds);

    /// <summary>
    /// The level of a value for six bounds: 1 below v1, k when v(k-1) ≤ value &lt; vk, 6 when v5 ≤ value ≤ v6,
    /// null above v6. Negative values are level 1.
    /// </summary>
    public static AqiLevel? ForBounds(double value, IReadOnlyList<double> bounds)
    {
        for (var k = 0; k < 5; k++)
        {
            if (value < bounds[k])
            {
                return All[k];
            }
        }
        return value <= bounds[5] ? All[5] : null;
    }

    public override string ToString() => $"{Index} {Name}";
}

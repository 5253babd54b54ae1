/*
 * Draws a translucent panel with an "AQI" heading and one coloured dot and name per level. Reserve
 * and Draw both go through Shows and Box, so the space kept free of labels is exactly the panel
 * drawn. Reserve has to run before other labels are placed for it to have effect.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// The key to the station dot colours, at the top right while the dots carry no numbers (zoom 9 and out) and the
/// picture is wide enough to spare the room.
/// </summary>
internal sealed class AqiLegendLayer
{
    private const int MinWidth = 300;
    private const float TextSize = 10f;
    private const float Row = 14f;
    /// <summary>
    /// Each number is the lowest AQI of its level and only picks the colour: 50 is not below 50, so
    /// AqiColours.Of gives the second one.
    /// </summary>
    private static readonly (string Name, int Aqi)[] Levels =
        [("良好", 0), ("普通", 50), ("對敏感族群不良", 100), ("對所有族群不良", 150), ("非常不良", 200), ("有害", 300)];

    public bool Shows(MapView view) => view.Zoom < StationDotLayer.NumbersFromZoom && view.Width >= MinWidth;

    public void Reserve(MapView view, LabelPainter labels)
    {
        if (Shows(view))
        {
            labels.Reserve(Box(view, labels));
        }
    }

    public void Draw(SKCanvas canvas, MapView view, LabelPainter labels)
    {
        if (!Shows(view))
        {
            return;
        }
        var s = view.Scale;
        var box = Box(view, labels);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xD0) };
        canvas.DrawRoundRect(box, 4 * s, 4 * s, paint);
        var text = new SKColor(0x33, 0x33, 0x33);
        labels.Draw(canvas, "AQI", new SKPoint(box.Left + 6 * s, box.Top + 4 * s + TextSize * s), SKTextAlign.Left, TextSize * s, text, SKColors.Transparent);
        for (var i = 0; i < Levels.Length; i++)
        {
            // Row 0 holds the heading, so level i starts one row lower: 18 units below the box top
            // for the first.
            var top = box.Top + (4 + Row * (i + 1)) * s;
            paint.Color = AqiColours.Of(Levels[i].Aqi);
            canvas.DrawCircle(box.Left + 10 * s, top + Row * s / 2, 4.5f * s, paint);
            labels.Draw(canvas, Levels[i].Name, new SKPoint(box.Left + 19 * s, top + TextSize * s), SKTextAlign.Left, TextSize * s, text, SKColors.Transparent);
        }
    }

    private static SKRect Box(MapView view, LabelPainter labels)
    {
        var s = view.Scale;
        // The 26 covers the 19 units left of the names and 7 to their right.
        var width = Levels.Max(l => labels.Measure(l.Name, TextSize * s)) + 26 * s;
        // Six levels and the heading make 7 rows of 14 plus 8 of padding, 106 units before
        // scaling.
        var height = (Row * (Levels.Length + 1) + 8) * s;
        var right = view.DeviceWidth - 6 * s;
        return new SKRect(right - width, 6 * s, right, 6 * s + height);
    }
}

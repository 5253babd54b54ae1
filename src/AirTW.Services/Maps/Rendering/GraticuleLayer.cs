/*
 * Chooses a step in degrees for the zoom, then walks its multiples across the view's bounds, first
 * for meridians and then for parallels. Straight lines suffice because in Web Mercator x depends
 * only on longitude and y only on latitude, so the centre supplies the other coordinate. Labels go
 * through LabelPainter.Draw, which neither checks nor reserves space.
 */
using System.Globalization;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Lines of latitude and longitude at a round step at least 110 logical pixels apart, labelled at the edges.</summary>
internal sealed class GraticuleLayer
{
    private const double MinSpacingPixels = 110;
    private static readonly double[] Steps = [90, 45, 30, 20, 10, 5, 2, 1, 0.5, 0.2, 0.1, 0.05, 0.02, 0.01, 0.005, 0.002, 0.001, 0.0005, 0.0002, 0.0001];

    public void Draw(SKCanvas canvas, MapView view, MapPalette palette, LabelPainter labels)
    {
        var step = StepFor(view);
        var bounds = view.Bounds;
        // Digits needed to write the step: 0.2 gives 1, 0.05 gives 2 and 90 gives 0. The tiny
        // subtraction stops a rounding error in the logarithm of 0.01 from adding a third.
        var decimals = Math.Max(0, (int)Math.Ceiling(-Math.Log10(step) - 1e-9));
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = view.Scale, Color = palette.Graticule };
        var textSize = 9f * view.Scale;
        var textColour = palette.MinorText.WithAlpha(0xB0);

        for (var lng = Math.Ceiling(bounds.West / step) * step; lng <= bounds.East; lng += step)
        {
            var x = view.ToDevice(new(view.Centre.Lat, lng)).X;
            canvas.DrawLine(x, 0, x, view.DeviceHeight, paint);
            labels.Draw(canvas, Degrees(lng, decimals, "E", "W"), new SKPoint(x + 3 * view.Scale, textSize + 2 * view.Scale), SKTextAlign.Left, textSize, textColour, palette.Halo.WithAlpha(0x90));
        }
        for (var lat = Math.Ceiling(bounds.South / step) * step; lat <= bounds.North; lat += step)
        {
            var y = view.ToDevice(new(lat, view.Centre.Lng)).Y;
            canvas.DrawLine(0, y, view.DeviceWidth, y, paint);
            labels.Draw(canvas, Degrees(lat, decimals, "N", "S"), new SKPoint(3 * view.Scale, y - 3 * view.Scale), SKTextAlign.Left, textSize, textColour, palette.Halo.WithAlpha(0x90));
        }
    }

    private static double StepFor(MapView view)
    {
        var degreesPerPixel = 360 / view.WorldSize;
        var chosen = Steps[0];
        // Relies on Steps being in descending order. In a world 262144 pixels wide, 0.2 degrees
        // spans about 146 pixels and 0.1 only 73, so 0.2 is chosen; 90 is used even when it is too
        // narrow itself.
        foreach (var step in Steps)
        {
            if (step / degreesPerPixel < MinSpacingPixels)
            {
                break;
            }
            chosen = step;
        }
        return chosen;
    }

    private static string Degrees(double value, int decimals, string positive, string negative)
    {
        // Rounding before the sign test lets a tiny negative left by repeated addition read as 0°E
        // instead of 0°W.
        var rounded = Math.Round(value, decimals);
        var text = Math.Abs(rounded).ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return text + "°" + (rounded >= 0 ? positive : negative);
    }
}

/*
 * Strokes a scale bar whose ground length RoundLength picks for the view's metres per pixel,
 * writes that length above it, and reserves the covered box in the shared LabelPainter.
 */
using AirTW.Services.Maps.Directions;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>A scale bar at the bottom left: a round ground length (1, 2 or 5 times a power of ten) at most 100 pixels long.</summary>
internal sealed class ScaleBarLayer
{
    private const double MaxBarPixels = 100;

    public void Draw(SKCanvas canvas, MapView view, MapPalette palette, LabelPainter labels)
    {
        var s = view.Scale;
        var metresPerPixel = view.MetresPerLogicalPixel;
        var metres = RoundLength(metresPerPixel * MaxBarPixels);
        // The division gives logical pixels, and s turns them into device pixels like the other
        // measures here.
        var barPixels = (float)(metres / metresPerPixel) * s;
        var left = 8f * s;
        var baseline = view.DeviceHeight - 20f * s;

        // The bracket is stroked twice on one path: the wide halo first, so that the thin line
        // lies on top of it.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Square, StrokeWidth = 4 * s, Color = palette.Halo };
        using var bar = new SKPath();
        bar.MoveTo(left, baseline - 5 * s);
        bar.LineTo(left, baseline);
        bar.LineTo(left + barPixels, baseline);
        bar.LineTo(left + barPixels, baseline - 5 * s);
        canvas.DrawPath(bar, paint);
        paint.StrokeWidth = 1.6f * s;
        paint.Color = palette.Text;
        canvas.DrawPath(bar, paint);

        var text = DistanceText.OfRoundLength(metres);
        var size = 10f * s;
        labels.Draw(canvas, text, new SKPoint(left + 2 * s, baseline - 7 * s), SKTextAlign.Left, size, palette.Text, palette.Halo);
        labels.Reserve(new SKRect(left - 2 * s, baseline - 7 * s - size, left + Math.Max(barPixels, labels.Measure(text, size)) + 4 * s, baseline + 4 * s));
    }

    private static double RoundLength(double metres)
    {
        // At 30 metres per pixel the limit is 3000 m: power is 1000, 5000 is too long, 2000 fits,
        // and the bar is about 67 logical pixels.
        var power = Math.Pow(10, Math.Floor(Math.Log10(metres)));
        foreach (var step in new[] { 5.0, 2.0, 1.0 })
        {
            if (step * power <= metres)
            {
                return step * power;
            }
        }
        return power;
    }
}

/*
 * Builds each pin as a teardrop outline in device pixels and paints it in turn as shadow, body,
 * rim, and letter or dot. Draw lends one path and one paint to DrawPin, which resets the path and
 * sets style and colour before each use. Each pin reserves its box in the LabelPainter, so only
 * names tried afterwards keep clear of it.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// Pins with their tip on the location, the northern ones drawn first so that pins further south overlap them.
/// Labels show on normal and mid pins only, as small pins have no room for them.
/// </summary>
internal sealed class MarkerLayer
{
    public void Draw(SKCanvas canvas, MapView view, LabelPainter labels, IReadOnlyList<MapMarker> markers)
    {
        if (markers.Count == 0)
        {
            return;
        }

        // One path and one paint serve every pin of the picture, and each letter is shaped once.
        using var pin = new SKPath();
        using var paint = new SKPaint { IsAntialias = true };
        // The sort is stable, so pins on the same latitude keep their list order and the later one
        // lies on top.
        foreach (var marker in markers.OrderByDescending(m => m.Location.Lat))
        {
            DrawPin(canvas, view.ToDevice(marker.Location), marker, view.Scale, labels, pin, paint);
        }
    }

    private static void DrawPin(SKCanvas canvas, SKPoint tip, MapMarker marker, float scale, LabelPainter labels, SKPath pin, SKPaint paint)
    {
        var factor = marker.Size switch
        {
            MarkerSize.Mid => 0.78f,
            MarkerSize.Small => 0.58f,
            MarkerSize.Tiny => 0.4f,
            _ => 1f,
        } * scale;
        var height = 36f * factor;
        var radius = 10.5f * factor;
        var headY = tip.Y - height + radius;
        var centreDistance = height - radius;
        // Angle at the head's centre between the tip and the point where a line from the tip
        // touches the circle. The size factor cancels out: acos(10.5 / 25.5) is about 65.7°, so
        // the arc starts at 24.3° and sweeps -228.6° over the top to the matching point on the
        // left.
        var alpha = Math.Acos(radius / centreDistance);
        var startDegrees = (float)(90 - double.RadiansToDegrees(alpha));
        var sweepDegrees = (float)(-360 + 2 * double.RadiansToDegrees(alpha));

        pin.Reset();
        pin.MoveTo(tip);
        pin.ArcTo(new SKRect(tip.X - radius, headY - radius, tip.X + radius, headY + radius), startDegrees, sweepDegrees, false);
        pin.Close();

        paint.Style = SKPaintStyle.Fill;
        paint.Color = new SKColor(0, 0, 0, 0x50);
        canvas.DrawOval(new SKRect(tip.X - radius * 0.7f, tip.Y - radius * 0.22f, tip.X + radius * 0.7f, tip.Y + radius * 0.22f), paint);
        // Forced opaque, so the shadow and the pins beneath do not show through.
        paint.Color = marker.Colour.WithAlpha(0xFF);
        canvas.DrawPath(pin, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Math.Max(1f, 1.1f * factor);
        paint.Color = Darker(marker.Colour);
        canvas.DrawPath(pin, paint);

        labels.Reserve(new SKRect(tip.X - radius, tip.Y - height, tip.X + radius, tip.Y));
        if (marker.Label is { } label && marker.Size is MarkerSize.Normal or MarkerSize.Mid)
        {
            var size = radius * 1.35f;
            labels.DrawLetter(canvas, label, new SKPoint(tip.X, headY + size * 0.36f), size, AqiColours.TextOn(marker.Colour));
        }
        else
        {
            paint.Style = SKPaintStyle.Fill;
            paint.Color = Darker(marker.Colour);
            canvas.DrawCircle(tip.X, headY, radius * 0.36f, paint);
        }
    }

    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.6), (byte)(c.Green * 0.6), (byte)(c.Blue * 0.6));
}

using System.Globalization;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// Monitoring stations as dots in their AQI level's colour; from zoom 10 the dot carries the AQI number, unless a
/// later dot lies over most of it.
/// </summary>
internal sealed class StationDotLayer
{
    public const int NumbersFromZoom = 10;

    /// <summary>Keeps names off the dots, which are drawn over the names.</summary>
    public void Reserve(MapView view, LabelPainter labels, IReadOnlyList<StationDot> stations)
    {
        var radius = RadiusFor(view);
        foreach (var station in stations)
        {
            var point = view.ToDevice(station.Location);
            labels.Reserve(new SKRect(point.X - radius, point.Y - radius, point.X + radius, point.Y + radius));
        }
    }

    public void Draw(SKCanvas canvas, MapView view, MapPalette palette, LabelPainter labels, IReadOnlyList<StationDot> stations)
    {
        var s = view.Scale;
        var zoom = view.Zoom;
        var radius = RadiusFor(view);
        var showsNumber = zoom >= NumbersFromZoom;
        var frame = new SKRect(-radius, -radius, view.DeviceWidth + radius, view.DeviceHeight + radius);
        using var paint = new SKPaint { IsAntialias = true };
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, radius / 5f), Color = SKColors.White };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x40) };

        var points = stations.Select(s => view.ToDevice(s.Location)).ToList();
        var covered = showsNumber ? CoveredByALaterDot(points, radius) : new bool[points.Count];
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            var point = points[i];
            if (!frame.Contains(point))
            {
                continue;
            }
            var colour = AqiColours.Of(station.Aqi);
            canvas.DrawCircle(point.X, point.Y + radius * 0.15f, radius * 1.08f, shadow);
            paint.Color = colour;
            canvas.DrawCircle(point, radius, paint);
            canvas.DrawCircle(point, radius, outline);
            if (showsNumber && !covered[i])
            {
                var size = radius * (station.Aqi >= 100 ? 0.95f : 1.1f);
                labels.Draw(canvas, station.Aqi.ToString(CultureInfo.InvariantCulture), new SKPoint(point.X, point.Y + size * 0.36f),
                    SKTextAlign.Center, size, AqiColours.TextOn(colour), SKColors.Transparent);
            }
            if (zoom >= 12 && palette.ShowsLabels)
            {
                var size = 11f * s;
                var width = labels.Measure(station.Name, size);
                labels.TryDraw(canvas, station.Name, new SKPoint(point.X + radius + 4 * s + width / 2, point.Y), size, palette.Text, palette.Halo,
                    new SKRect(0, 0, view.DeviceWidth, view.DeviceHeight));
            }
        }
    }

    /// <summary>
    /// Which dots a later dot covers so much that their number would show only in pieces around it: those get no
    /// number, and the stack reads as one numbered dot with the rims of the others.
    /// </summary>
    internal static bool[] CoveredByALaterDot(IReadOnlyList<SKPoint> points, float radius)
    {
        var covered = new bool[points.Count];
        var near = radius * 1.6f;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count && !covered[i]; j++)
            {
                covered[i] = SKPoint.Distance(points[i], points[j]) < near;
            }
        }
        return covered;
    }

    private static float RadiusFor(MapView view) =>
        (view.Zoom <= 6 ? 3f : view.Zoom == 7 ? 4.5f : view.Zoom <= 9 ? 6f : view.Zoom <= 11 ? 9f : 11f) * view.Scale;
}

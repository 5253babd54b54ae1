/*
 * Converts each path's points to device pixels and draws the fill first, so that the outline stays
 * visible on top of it. One paint serves all paths, so style and colour are set again before each
 * use.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>The requested paths, in order, each in its own colour and weight.</summary>
internal sealed class PathLayer
{
    public void Draw(SKCanvas canvas, MapView view, IReadOnlyList<MapPath> paths)
    {
        using var paint = new SKPaint { IsAntialias = true, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        foreach (var mapPath in paths)
        {
            if (mapPath.Points.Count == 0)
            {
                continue;
            }
            using var path = new SKPath();
            path.MoveTo(view.ToDevice(mapPath.Points[0]));
            foreach (var point in mapPath.Points.Skip(1))
            {
                path.LineTo(view.ToDevice(point));
            }
            // Filling closes the shape implicitly but the stroke does not, so a polygon whose last
            // point differs from its first has no outline on that side.
            if (mapPath.Fill is { } fill)
            {
                paint.Style = SKPaintStyle.Fill;
                paint.Color = fill;
                canvas.DrawPath(path, paint);
            }
            if (mapPath.Weight > 0 && mapPath.Colour.Alpha > 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = mapPath.Weight * view.Scale;
                paint.Color = mapPath.Colour;
                // A lone point gives a path with no segment to stroke, so it becomes a filled dot
                // as wide as the line: weight 5 at scale 2 gives a radius of 5 device pixels.
                if (mapPath.Points.Count == 1)
                {
                    paint.Style = SKPaintStyle.Fill;
                    canvas.DrawCircle(view.ToDevice(mapPath.Points[0]), paint.StrokeWidth / 2, paint);
                }
                else
                {
                    canvas.DrawPath(path, paint);
                }
            }
        }
    }
}

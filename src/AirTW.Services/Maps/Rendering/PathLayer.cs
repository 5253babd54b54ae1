/*
 * Projects each path's points to device pixels through the MapView, then paints its fill and its
 * line. The SKPath is reset for each entry, as it would otherwise still hold the previous line,
 * and later entries cover earlier ones.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>The requested paths, in order, each in its own colour and weight.</summary>
internal sealed class PathLayer
{
    public void Draw(SKCanvas canvas, MapView view, IReadOnlyList<MapPath> paths)
    {
        // One path and one paint serve every line of the picture (a route has one per step).
        using var paint = new SKPaint { IsAntialias = true, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        using var path = new SKPath();
        foreach (var mapPath in paths)
        {
            if (mapPath.Points.Count == 0)
            {
                continue;
            }
            path.Reset();
            path.MoveTo(view.ToDevice(mapPath.Points[0]));
            for (var i = 1; i < mapPath.Points.Count; i++)
            {
                path.LineTo(view.ToDevice(mapPath.Points[i]));
            }
            // Filled before stroking so that the line lies on top. Filling closes the shape by
            // itself, but the stroke does not join the last point to the first.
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
                // A path with only a starting point strokes nothing, so a lone point becomes a dot
                // as wide as the line: weight 5 at scale 2 gives a radius of 5.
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

/*
 * Paints the base of the map from back to front: sea, land, township borders, county borders, then
 * the coast. One land path, built from the rings near the view, serves the shore band, the fill
 * and the coast line. Zoom decides which borders appear and how wide they are, and the palette
 * supplies the colours and whether the land gets the imagery texture.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Sea, land, coast and the county and township borders.</summary>
internal sealed class GeographyLayer
{
    /// <summary>
    /// Zooms 6 to 8 show solid county borders alone; from 9 township borders join them and the
    /// county lines turn dashed.
    /// </summary>
    private const int CountyBordersFromZoom = 6;
    private const int TownshipBordersFromZoom = 9;
    private const int DashedFromZoom = 9;

    private readonly ProjectedGeography _geography;

    public GeographyLayer(ProjectedGeography geography) => _geography = geography;

    public void Draw(SKCanvas canvas, MapView view, MapPalette palette)
    {
        // Clearing wipes whatever the canvas held, so this layer must be drawn before others.
        canvas.Clear(palette.Sea);
        // The margin keeps lines just outside the picture whose stroke width still reaches into
        // it.
        var visible = view.World0Bounds(marginPixels: 8);
        var scale = view.Scale;

        // Even-odd filling leaves a ring inside another ring unfilled, matching how
        // TaiwanGeography describes its land rings.
        using var land = new SKPath { FillType = SKPathFillType.EvenOdd };
        foreach (var ring in _geography.Land)
        {
            if (ring.Bounds.IntersectsWith(visible))
            {
                ring.AddTo(land, view, close: true);
            }
        }

        using var paint = new SKPaint { IsAntialias = true };
        if (palette.IsImagery)
        {
            // A pale band of shallow water along the shore.
            paint.Style = SKPaintStyle.Stroke;
            // Bevel joins: round ones on thousands of short segments cost more than the whole rest of the layer.
            paint.StrokeJoin = SKStrokeJoin.Bevel;
            // The stroke is centred on the shore and the land is filled over it next, so about
            // half the width remains as the band on the sea side.
            paint.StrokeWidth = 4 * scale;
            paint.Color = new SKColor(0x2E, 0x5E, 0x73, 0xA0);
            canvas.DrawPath(land, paint);
        }

        paint.Style = SKPaintStyle.Fill;
        paint.Color = palette.Land;
        if (palette.IsImagery)
        {
            using var shader = ImageryTexture.CreateShader(view);
            paint.Shader = shader;
            canvas.DrawPath(land, paint);
            // The shader is disposed at the end of this block while the paint lives on for the
            // coast stroke, so it must be detached first.
            paint.Shader = null;
        }
        else
        {
            canvas.DrawPath(land, paint);
        }

        // A border colour with zero alpha switches that border off for the palette.
        if (view.Zoom >= TownshipBordersFromZoom && palette.TownshipBorder.Alpha > 0)
        {
            StrokeLines(canvas, view, visible, _geography.TownshipBorders, palette.TownshipBorder, (view.Zoom >= 13 ? 1.4f : 0.9f) * scale, dash: null);
        }
        // County borders come after township borders so that they stay on top where the two meet.
        if (view.Zoom >= CountyBordersFromZoom && palette.CountyBorder.Alpha > 0)
        {
            var width = (view.Zoom >= 11 ? 2.2f : 1.3f) * scale;
            // Dashes only where few borders are in view; the whole island's borders dashed take several milliseconds.
            var dash = view.Zoom >= DashedFromZoom ? new[] { 6f * scale, 3f * scale } : null;
            StrokeLines(canvas, view, visible, _geography.CountyBorders, palette.CountyBorder, width, dash);
        }

        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = (view.Zoom >= 12 ? 1.6f : 1f) * scale;
        paint.Color = palette.Coast;
        // Drawn last, the coast line covers the border ends that reach the shore.
        canvas.DrawPath(land, paint);
    }

    private SKPath LandPath(MapView view, SKRect visible, float minStep)
    {
        var land = new SKPath { FillType = SKPathFillType.EvenOdd };
        foreach (var ring in _geography.Land)
        {
            if (ring.Bounds.IntersectsWith(visible))
            {
                ring.AddTo(land, view, close: true, minStep);
            }
        }
        return land;
    }

    /// <summary>
    /// Gathers the lines near the view into one path and strokes it in a single call. It uses its
    /// own paint, so the caller's style and colour stay as they were; a null dash gives a solid
    /// line.
    /// </summary>
    private static void StrokeLines(SKCanvas canvas, MapView view, SKRect visible, IReadOnlyList<ProjectedLine> lines, SKColor colour, float width, float[]? dash)
    {
        using var path = new SKPath();
        foreach (var line in lines)
        {
            if (line.Bounds.IntersectsWith(visible))
            {
                line.AddTo(path, view, close: false);
            }
        }
        using var effect = dash is null ? null : SKPathEffect.CreateDash(dash, 0);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Bevel,
            StrokeCap = SKStrokeCap.Butt,
            Color = colour,
            PathEffect = effect,
        };
        canvas.DrawPath(path, paint);
    }
}

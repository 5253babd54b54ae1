using AirTW.Services.Maps.Geography;
using AirTW.Services.Maps.Rendering;
using SkiaSharp;

namespace AirTW.Services.Tests.Maps;

public class ProjectedLineTests
{
    private static readonly ProjectedGeography Geography = new(TaiwanGeography.LoadEmbedded());

    /// <summary>Views where the coast and borders run far beyond the picture on several sides.</summary>
    [Theory]
    [InlineData(25.04776, 121.5319, 16, 2)]
    [InlineData(25.13, 121.74, 12, 1)]
    [InlineData(22.62, 120.28, 14, 2)]
    [InlineData(23.75391, 121.0711, 8, 1)]
    public void LinesBeyondTheEdges_Trimmed_DrawTheSamePixels_FromFarFewerPoints(double lat, double lng, int zoom, int scale)
    {
        var view = new MapView(new LatLng(lat, lng), zoom, 320, 320, scale);
        var visible = view.World0Bounds(marginPixels: 8);
        var lines = Geography.Land.Concat(Geography.TownshipBorders).Where(l => l.Bounds.IntersectsWith(visible)).ToList();

        var (trimmed, trimmedPoints) = Draw(view, lines, trimOutside: true);
        var (full, fullPoints) = Draw(view, lines, trimOutside: false);

        // Edges that start thousands of pictures away are rasterised with less precision, so the antialiasing of edge
        // pixels may differ a little; no pixel away from an edge may change.
        Assert.Empty(DifferingAwayFromEdges(full, trimmed));
        if (zoom >= 12)
        {
            Assert.True(trimmedPoints * 4 < fullPoints, $"{trimmedPoints} of {fullPoints} points kept");
        }
    }

    private static List<(int X, int Y)> DifferingAwayFromEdges(SKBitmap full, SKBitmap trimmed)
    {
        var differing = new List<(int X, int Y)>();
        for (var y = 0; y < full.Height; y++)
        {
            for (var x = 0; x < full.Width; x++)
            {
                if (full.GetPixel(x, y) != trimmed.GetPixel(x, y) && IsFlat(full, x, y))
                {
                    differing.Add((x, y));
                }
            }
        }
        return differing;
    }

    // The pixel and all its neighbours have one colour.
    private static bool IsFlat(SKBitmap bitmap, int x, int y)
    {
        var colour = bitmap.GetPixel(x, y);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (nx, ny) = (Math.Clamp(x + dx, 0, bitmap.Width - 1), Math.Clamp(y + dy, 0, bitmap.Height - 1));
                if (bitmap.GetPixel(nx, ny) != colour)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // The land filled and every line stroked as wide as the widest border, as the geography layer draws them.
    private static (SKBitmap Bitmap, int Points) Draw(MapView view, IReadOnlyList<ProjectedLine> lines, bool trimOutside)
    {
        var bitmap = new SKBitmap(new SKImageInfo(view.DeviceWidth, view.DeviceHeight, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var land = new SKPath { FillType = SKPathFillType.EvenOdd };
        using var strokes = new SKPath();
        foreach (var line in lines)
        {
            line.AddTo(land, view, close: true, minStep: 0, trimOutside: trimOutside);
            line.AddTo(strokes, view, close: false, minStep: 0, trimOutside: trimOutside);
        }
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Green };
        canvas.DrawPath(land, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 2.2f * view.Scale;
        paint.StrokeJoin = SKStrokeJoin.Bevel;
        paint.Color = SKColors.Black;
        canvas.DrawPath(strokes, paint);
        return (bitmap, land.PointCount + strokes.PointCount);
    }
}

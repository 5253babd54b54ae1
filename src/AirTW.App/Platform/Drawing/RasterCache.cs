using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// Keeps pictures that are costly to draw (soft shadows) as bitmaps of the pixel size they are drawn at, so a
/// frame only copies them. Used on the UI thread only.
/// </summary>
public static class RasterCache
{
    private const int MaxEntries = 128;
    private static readonly Dictionary<(string Kind, int Width, int Height, SKColor Tint), SKImage> Images = new();

    /// <summary>Draws through the cache: <paramref name="draw"/> paints the picture into a rect of the given pixel size.</summary>
    public static void Draw(SKCanvas canvas, SKRect rect, string kind, SKColor tint, Action<SKCanvas, SKRect> draw)
    {
        var device = canvas.TotalMatrix.MapRect(rect);
        var width = (int)Math.Ceiling(Math.Abs(device.Width));
        var height = (int)Math.Ceiling(Math.Abs(device.Height));
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096 || canvas.TotalMatrix.SkewX != 0 || canvas.TotalMatrix.SkewY != 0)
        {
            draw(canvas, rect);
            return;
        }
        var key = (kind, width, height, tint);
        if (!Images.TryGetValue(key, out var image))
        {
            if (Images.Count >= MaxEntries)
            {
                foreach (var old in Images.Values)
                {
                    old.Dispose();
                }
                Images.Clear();
            }
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            surface.Canvas.Scale(width / rect.Width, height / rect.Height);
            draw(surface.Canvas, new SKRect(0, 0, rect.Width, rect.Height));
            image = surface.Snapshot();
            Images[key] = image;
        }
        DevicePixels.Draw(canvas, image, rect);
    }
}

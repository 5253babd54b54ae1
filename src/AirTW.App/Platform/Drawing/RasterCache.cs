using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// Keeps pictures that are costly to draw (soft shadows) as bitmaps of the pixel size they are drawn at, so a
/// frame only copies them. Each app's picture library has its own (<see cref="PictureLibrary.Cache"/>), used on
/// that app's UI thread: apps never share or dispose each other's bitmaps. The cache is bounded by count and by the
/// bytes its bitmaps hold: a window resized many times, or pictures drawn at many sizes, must not keep every size
/// they were ever drawn at.
/// </summary>
public sealed class RasterCache
{
    private const int MaxEntries = 128;

    /// <summary>The most pixel bytes the cache holds; a single picture larger than this is drawn directly.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private readonly Dictionary<(string Kind, int Width, int Height, SKColor Tint), SKImage> _images = new();
    private readonly Dictionary<(string Kind, float ScaleX, float ScaleY, SKColor Tint), SKImage> _slices = new();
    private long _heldBytes;

    /// <summary>Draws through the cache: <paramref name="draw"/> paints the picture into a rect of the given pixel size.</summary>
    public void Draw(SKCanvas canvas, SKRect rect, string kind, SKColor tint, Action<SKCanvas, SKRect> draw)
    {
        var device = canvas.TotalMatrix.MapRect(rect);
        var width = (int)Math.Ceiling(Math.Abs(device.Width));
        var height = (int)Math.Ceiling(Math.Abs(device.Height));
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096 || BytesOf(width, height) > MaxBytes
            || canvas.TotalMatrix.SkewX != 0 || canvas.TotalMatrix.SkewY != 0)
        {
            draw(canvas, rect);
            return;
        }
        var key = (kind, width, height, tint);
        var image = Cached(_images, key, width, height, new SKPoint(width / rect.Width, height / rect.Height), draw);
        DevicePixels.Draw(canvas, image, rect);
    }

    /// <summary>
    /// Draws a picture whose middle is the same all along (a card: rounded corners and a soft shadow round a
    /// plain middle) from one small cached bitmap per scale: its corners and edges, <paramref name="borderUnits"/>
    /// deep, are copied and its middle is stretched. A picture of a new size then costs no new drawing. Too small
    /// a picture, or a canvas that does more than scale and move, is drawn through <see cref="Draw"/>.
    /// </summary>
    public void DrawStretched(SKCanvas canvas, SKRect rect, string kind, SKColor tint, float borderUnits, Action<SKCanvas, SKRect> draw)
    {
        var matrix = canvas.TotalMatrix;
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.ScaleX <= 0 || matrix.ScaleY <= 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0)
        {
            Draw(canvas, rect, kind, tint, draw);
            return;
        }
        var device = matrix.MapRect(rect);
        var width = (int)Math.Ceiling(device.Width);
        var height = (int)Math.Ceiling(device.Height);
        var borderX = (int)Math.Ceiling(borderUnits * matrix.ScaleX);
        var borderY = (int)Math.Ceiling(borderUnits * matrix.ScaleY);
        var sliceWidth = 2 * borderX + 2;
        var sliceHeight = 2 * borderY + 2;
        if (width < sliceWidth || height < sliceHeight || width > 4096 || height > 4096)
        {
            Draw(canvas, rect, kind, tint, draw);
            return;
        }
        var key = (kind, matrix.ScaleX, matrix.ScaleY, tint);
        var slice = Cached(_slices, key, sliceWidth, sliceHeight, new SKPoint(matrix.ScaleX, matrix.ScaleY), draw);
        var left = MathF.Round(device.Left);
        var top = MathF.Round(device.Top);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImageNinePatch(slice, new SKRectI(borderX, borderY, sliceWidth - borderX, sliceHeight - borderY),
            new SKRect(left, top, left + width, top + height), SKFilterMode.Nearest);
        canvas.Restore();
    }

    /// <summary>The cached bitmap for <paramref name="key"/>, painted at <paramref name="scale"/> into a bitmap of the given size when missing.</summary>
    private SKImage Cached<TKey>(Dictionary<TKey, SKImage> cache, TKey key, int width, int height, SKPoint scale, Action<SKCanvas, SKRect> draw)
        where TKey : notnull
    {
        if (cache.TryGetValue(key, out var image))
        {
            return image;
        }
        if (cache.Count >= MaxEntries)
        {
            Forget(cache);
        }
        if (_heldBytes + BytesOf(width, height) > MaxBytes)
        {
            Forget(_images);
            Forget(_slices);
        }
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Scale(scale.X, scale.Y);
        draw(surface.Canvas, new SKRect(0, 0, width / scale.X, height / scale.Y));
        image = surface.Snapshot();
        cache[key] = image;
        _heldBytes += BytesOf(width, height);
        return image;
    }

    private static long BytesOf(int width, int height) => (long)width * height * 4;

    private void Forget<TKey>(Dictionary<TKey, SKImage> cache)
        where TKey : notnull
    {
        foreach (var old in cache.Values)
        {
            _heldBytes -= BytesOf(old.Width, old.Height);
            old.Dispose();
        }
        cache.Clear();
    }
}

using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>Draws pictures that were made at the pixel size they are shown at.</summary>
public static class DevicePixels
{
    /// <summary>
    /// Draws <paramref name="image"/> over <paramref name="rect"/>. When the canvas only scales and moves, and the
    /// image is within a pixel of the rect's size on the device, its pixels are copied one to one at the nearest
    /// whole-pixel position: no filtering, which costs a frame far more than the copy. Otherwise it is filtered.
    /// </summary>
    public static void Draw(SKCanvas canvas, SKImage image, SKRect rect, SKPaint? paint = null)
    {
        var matrix = canvas.TotalMatrix;
        var device = matrix.MapRect(rect);
        if (matrix.SkewX == 0 && matrix.SkewY == 0 && matrix.ScaleX > 0 && matrix.ScaleY > 0 && matrix.Persp0 == 0 && matrix.Persp1 == 0
            && Math.Abs(image.Width - device.Width) < 1 && Math.Abs(image.Height - device.Height) < 1)
        {
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(image, MathF.Round(device.Left), MathF.Round(device.Top), new SKSamplingOptions(SKFilterMode.Nearest), paint);
            canvas.Restore();
            return;
        }
        canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}

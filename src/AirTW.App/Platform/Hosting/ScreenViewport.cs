using SkiaSharp;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// Where the screens sit in a window. Screens are designed as a phone held upright; a window wider than
/// <see cref="WidestAspect"/> (width to height) shows them as a column of that shape in its middle, full height,
/// with <see cref="Backdrop"/> on either side, so a landscape window shows whole screens rather than their tops.
/// </summary>
public static class ScreenViewport
{
    public const float WidestAspect = 9f / 16f;

    public static readonly SKColor Backdrop = new(0xDC, 0xE3, 0xE2);

    public static SKRectI Fit(int windowWidth, int windowHeight)
    {
        var height = Math.Max(1, windowHeight);
        var width = Math.Clamp((int)Math.Round(height * WidestAspect), 1, Math.Max(1, windowWidth));
        var left = (Math.Max(1, windowWidth) - width) / 2;
        return SKRectI.Create(left, 0, width, height);
    }
}

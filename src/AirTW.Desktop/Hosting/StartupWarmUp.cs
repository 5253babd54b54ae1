using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Work done off the UI thread while the window opens: the app icon (as a bitmap and, once, as a PNG file) and
/// a first use of the font and the text drawing, so that the first frame does not wait for loading and compiling them.
/// </summary>
public static class StartupWarmUp
{
    public const int WindowIconSize = 128;

    /// <summary>Returns the window icon.</summary>
    public static SKBitmap Run(string dataDirectory)
    {
        var pictures = new PictureLibrary();
        BasicArtwork.Register(pictures);
        AppIconImage.EnsurePng(pictures, dataDirectory);
        using (var surface = SKSurface.Create(new SKImageInfo(320, 80, SKColorType.Bgra8888, SKAlphaType.Premul)))
        using (var font = AppFont.Create(32))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black })
        {
            TextLayout.Draw(surface.Canvas, App.Shell.WindowTitle.AppName, font, paint, SKRect.Create(320, 80), TextAnchor.MiddleCenter, wrap: true, ellipsis: true);
        }
        return AppIconImage.Render(pictures, WindowIconSize);
    }
}

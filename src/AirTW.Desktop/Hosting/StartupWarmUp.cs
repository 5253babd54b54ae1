using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Work done off the UI thread while the window opens: loading the drawing library and a first use of the font
/// and the text drawing, so that the first frame does not wait for loading and compiling them; then the app icon
/// (as a bitmap and, once, as a PNG file).
/// </summary>
public static class StartupWarmUp
{
    public const int WindowIconSize = 128;

    /// <summary>
    /// Starts loading the drawing library, the font and the text drawing. It begins before anything else: the
    /// library's first use reads every font file under /usr/share/fonts, which takes longer than SDL takes to
    /// connect to the display.
    /// </summary>
    public static Task BeginDrawing() => Task.Run(() =>
    {
        using var surface = SKSurface.Create(new SKImageInfo(320, 80, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var font = AppFont.Create(32);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        TextLayout.Draw(surface.Canvas, App.Shell.WindowTitle.AppName, font, paint, SKRect.Create(320, 80), TextAnchor.MiddleCenter, wrap: true, ellipsis: true);
    });

    /// <summary>Draws the window icon once the drawing is warm, writing its PNG into the cache directory if it is not there yet.</summary>
    public static Task<SKBitmap> Icon(Task drawing, string cacheDirectory) => drawing.ContinueWith(_ =>
    {
        var pictures = new PictureLibrary();
        BasicArtwork.Register(pictures);
        AppIconImage.EnsurePng(pictures, cacheDirectory);
        return AppIconImage.Render(pictures, WindowIconSize);
    }, TaskScheduler.Default);
}

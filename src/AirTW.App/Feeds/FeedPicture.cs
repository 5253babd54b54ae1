using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>
/// A card's downloaded picture; until one has arrived (or when it could not be shown) a soft placeholder.
/// The picture is scaled to its size on screen once and that copy is drawn from then on.
/// </summary>
public sealed class FeedPicture : RawImage
{
    public const string Placeholder = "feeds/picture";

    private SKImage? _scaled;
    private SKImage? _scaledFrom;

    public FeedPicture(string name = "Picture") : base(name)
    {
    }

    /// <summary>The copy drawn at the picture's size on screen, once drawn.</summary>
    internal SKImage? ScaledCopy => _scaled;

    public override void ClearPicture()
    {
        base.ClearPicture();
        _scaled?.Dispose();
        _scaled = null;
        _scaledFrom = null;
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(0, 0, Size.X, Size.Y);
        if (Texture is null)
        {
            context.Pictures.Draw(canvas, Placeholder, rect, SKColors.White);
            return;
        }
        var device = canvas.TotalMatrix.MapRect(rect);
        var width = (int)Math.Ceiling(device.Width);
        var height = (int)Math.Ceiling(device.Height);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return;
        }
        // Scaling with mipmaps on every frame costs milliseconds per picture; the copy is made again only when
        // the picture or its size on screen changes.
        if (!ReferenceEquals(_scaledFrom, Texture) || _scaled is null || _scaled.Width != width || _scaled.Height != height)
        {
            _scaled?.Dispose();
            _scaled = Resized(Texture, width, height);
            _scaledFrom = Texture;
        }
        DevicePixels.Draw(canvas, _scaled, rect);
    }

    private static SKImage Resized(SKImage source, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var paint = new SKPaint { IsAntialias = true };
        surface.Canvas.DrawImage(source, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        return surface.Snapshot();
    }
}

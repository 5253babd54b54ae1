using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>Shows a decoded downloaded picture stretched over its rect; without one it draws <see cref="Color"/>.</summary>
public class RawImage : Element
{
    /// <summary>Pictures larger than this many pixels on a side are refused rather than decoded.</summary>
    public const int MaxSide = 8192;

    public RawImage(string name = "") : base(name)
    {
    }

    public SKImage? Texture { get; private set; }
    private SKImage? _scaled;
    private SKSizeI _scaledSize;
    public SKColor Color { get; set => SetDraw(ref field, value); } = SKColors.White;

    /// <summary>Decodes PNG or JPEG bytes. A broken or oversized picture leaves the element empty and returns false.</summary>
    public bool SetPicture(byte[]? bytes)
    {
        ClearPicture();
        Texture = Decode(bytes);
        Changed();
        return Texture is not null;
    }

    /// <summary>Drops the picture and frees its pixels now, as a closed screen does for each of its raw images.</summary>
    public virtual void ClearPicture()
    {
        if (Texture is not null)
        {
            Changed();
        }
        Texture?.Dispose();
        Texture = null;
        _scaled?.Dispose();
        _scaled = null;
    }

    /// <summary>
    /// The picture resampled once to the size it is drawn at, so that each frame draws it nearly one to one
    /// instead of filtering the whole picture again.
    /// </summary>
    private SKImage ScaledFor(SKRect device)
    {
        var texture = Texture!;
        var size = new SKSizeI(Math.Max(1, (int)Math.Round(Math.Abs(device.Width))), Math.Max(1, (int)Math.Round(Math.Abs(device.Height))));
        if (size.Width >= texture.Width || size.Height >= texture.Height)
        {
            return texture;
        }
        if (_scaled is null || _scaledSize != size)
        {
            _scaled?.Dispose();
            using var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            texture.ScalePixels(bitmap.PeekPixels(), new SKSamplingOptions(SKCubicResampler.Mitchell));
            _scaled = SKImage.FromBitmap(bitmap);
            _scaledSize = size;
        }
        return _scaled;
    }

    public static SKImage? Decode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0
            || codec.Info.Width > MaxSide || codec.Info.Height > MaxSide)
        {
            return null;
        }
        using var bitmap = SKBitmap.Decode(codec);
        return bitmap is null ? null : SKImage.FromBitmap(bitmap);
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(0, 0, Size.X, Size.Y);
        if (Texture is null)
        {
            using var plain = new SKPaint { Color = Color };
            canvas.DrawRect(rect, plain);
            return;
        }
        DevicePixels.Draw(canvas, ScaledFor(canvas.TotalMatrix.MapRect(rect)), rect);
    }
}

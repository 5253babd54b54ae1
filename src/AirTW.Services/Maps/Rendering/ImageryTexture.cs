using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// A tileable 256-pixel pattern of greens and browns that stands in for aerial imagery, which is not available
/// offline. Made once from fixed-seed fractal noise, so every picture is the same byte for byte.
/// </summary>
internal static class ImageryTexture
{
    private const int Size = 256;
    private static readonly Lazy<SKImage> Tile = new(Create);

    public static SKShader CreateShader(MapView view)
    {
        // Anchored to the world, so neighbouring pictures line up; a tile covers 256 logical pixels.
        var origin = view.FromWorld0(0, 0);
        var matrix = SKMatrix.CreateScale(view.Scale, view.Scale).PostConcat(SKMatrix.CreateTranslation(origin.X % (Size * view.Scale), origin.Y % (Size * view.Scale)));
        return SKShader.CreateImage(Tile.Value, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, matrix);
    }

    private static SKImage Create()
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var noise = new SKBitmap(info);
        using (var canvas = new SKCanvas(noise))
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreatePerlinNoiseFractalNoise(0.018f, 0.018f, 4, 7, new SKSizeI(Size, Size));
            canvas.DrawRect(0, 0, Size, Size, paint);
        }

        var dark = new SKColor(0x2B, 0x45, 0x24);
        var green = new SKColor(0x4B, 0x6B, 0x33);
        var brown = new SKColor(0x7A, 0x6C, 0x4A);
        using var tile = new SKBitmap(info.WithAlphaType(SKAlphaType.Opaque));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var sample = noise.GetPixel(x, y);
                var t = sample.Red / 255f;
                var grain = (sample.Green / 255f - 0.5f) * 0.35f;
                var colour = t < 0.5f ? Mix(dark, green, t * 2) : Mix(green, brown, (t - 0.5f) * 2);
                tile.SetPixel(x, y, Shade(colour, 1 + grain));
            }
        }
        return SKImage.FromBitmap(tile);
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t));

    private static SKColor Shade(SKColor c, float factor) => new(
        (byte)Math.Clamp(c.Red * factor, 0, 255),
        (byte)Math.Clamp(c.Green * factor, 0, 255),
        (byte)Math.Clamp(c.Blue * factor, 0, 255));
}

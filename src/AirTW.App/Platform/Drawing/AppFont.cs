using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>The bundled Noto Sans TC typeface; every text of the app is drawn with it.</summary>
public static class AppFont
{
    private static readonly Lazy<SKTypeface> Face = new(Load);

    public static SKTypeface Typeface => Face.Value;

    public static SKFont Create(float size, bool italic = false)
    {
        var font = new SKFont(Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
        };
        if (italic)
        {
            font.SkewX = -0.22f;
        }
        return font;
    }

    private static SKTypeface Load()
    {
        using var stream = typeof(AppFont).Assembly.GetManifestResourceStream("AirTW.Font.NotoSansTC")
            ?? throw new InvalidOperationException("The bundled font is missing from the assembly.");
        using var data = SKData.Create(stream);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The bundled font cannot be read.");
    }
}

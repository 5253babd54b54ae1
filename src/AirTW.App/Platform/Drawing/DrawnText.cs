using System.Globalization;
using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// One line of text as it reached the screen, with everything the drawing library keys its rasterised glyphs on:
/// the font's size and style, the paint's colour (its lightness picks the glyphs' contrast), the matrix's scale and
/// where the line starts within a device pixel (glyphs are rasterised for each quarter-pixel position).
/// </summary>
public readonly record struct DrawnText(
    float Size,
    float FontScaleX,
    float SkewX,
    bool Embolden,
    SKFontEdging Edging,
    SKFontHinting Hinting,
    bool Subpixel,
    uint Color,
    float MatrixScaleX,
    float MatrixScaleY,
    float OriginFraction,
    string Text)
{
    public const int MaxTextLength = 200;
    private const int FieldCount = 12;

    /// <summary>The line as drawn, or null for what a replay could not match: another typeface, a paint with effects, a rotated or mirrored matrix, a long or broken text.</summary>
    public static DrawnText? Of(SKCanvas canvas, SKFont font, SKPaint paint, string text, SKPoint origin)
    {
        if (text.Length is 0 or > MaxTextLength || text.AsSpan().IndexOfAny('\n', '\r') >= 0 || !IsPlainFill(paint)
            || font.Typeface?.Handle != AppFont.Typeface.Handle)
        {
            return null;
        }
        var matrix = canvas.TotalMatrix;
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0 || !(matrix.ScaleX > 0) || !(matrix.ScaleY > 0))
        {
            return null;
        }
        var x = matrix.MapPoint(origin).X;
        return new DrawnText(font.Size, font.ScaleX, font.SkewX, font.Embolden, font.Edging, font.Hinting, font.Subpixel,
            (uint)paint.Color, matrix.ScaleX, matrix.ScaleY, x - MathF.Floor(x), text);
    }

    private static bool IsPlainFill(SKPaint paint) =>
        paint.Style == SKPaintStyle.Fill && paint.Shader is null && paint.MaskFilter is null && paint.ColorFilter is null
        && paint.ImageFilter is null && paint.PathEffect is null && paint.BlendMode == SKBlendMode.SrcOver;

    public SKFont CreateFont()
    {
        var font = AppFont.Create(Size);
        font.ScaleX = FontScaleX;
        font.SkewX = SkewX;
        font.Embolden = Embolden;
        font.Edging = Edging;
        font.Hinting = Hinting;
        font.Subpixel = Subpixel;
        return font;
    }

    /// <summary>One line of the glyph file: the numbers, then the text, which may hold spaces.</summary>
    public string ToLine() => string.Join(' ',
        F(Size), F(FontScaleX), F(SkewX), Embolden ? "1" : "0", ((int)Edging).ToString(CultureInfo.InvariantCulture),
        ((int)Hinting).ToString(CultureInfo.InvariantCulture), Subpixel ? "1" : "0", Color.ToString("x8", CultureInfo.InvariantCulture),
        F(MatrixScaleX), F(MatrixScaleY), F(OriginFraction), Text);

    public static DrawnText? Parse(string line)
    {
        var parts = line.Split(' ', FieldCount);
        if (parts.Length != FieldCount
            || !TryFloat(parts[0], out var size) || size is <= 0 or > 1000
            || !TryFloat(parts[1], out var fontScaleX) || !TryFloat(parts[2], out var skewX)
            || parts[3] is not ("0" or "1")
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var edging) || !Enum.IsDefined((SKFontEdging)edging)
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out var hinting) || !Enum.IsDefined((SKFontHinting)hinting)
            || parts[6] is not ("0" or "1")
            || !uint.TryParse(parts[7], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var color)
            || !TryFloat(parts[8], out var scaleX) || scaleX is <= 0 or > 16
            || !TryFloat(parts[9], out var scaleY) || scaleY is <= 0 or > 16
            || !TryFloat(parts[10], out var fraction) || fraction is < 0 or >= 1
            || parts[11].Length is 0 or > MaxTextLength)
        {
            return null;
        }
        return new DrawnText(size, fontScaleX, skewX, parts[3] == "1", (SKFontEdging)edging, (SKFontHinting)hinting, parts[6] == "1",
            color, scaleX, scaleY, fraction, parts[11]);
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

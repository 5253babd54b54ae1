using System.Buffers.Binary;
using System.Globalization;
using AirTW.App.AirView;
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The tray icon: a rounded square in the AQI level's colour with the AQI number on it, in the pixel form
/// StatusNotifierItem hosts take (ARGB32, network byte order, rows top to bottom).
/// </summary>
public static class TrayIconPicture
{
    /// <summary>The sizes offered to the host; it picks the one nearest to its panel's icon size.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48];

    /// <summary>Drawn while no reading is known or the AQI is above the scale.</summary>
    public static readonly SKColor NoLevelColor = new(0x80, 0x80, 0x80);

    public static SKColor BackgroundFor(int? aqi) =>
        aqi is { } value && AqiLevel.ForAqi(value) is { } level ? level.Color : NoLevelColor;

    /// <summary>Dark digits on the light levels (良好, 普通), white on the others.</summary>
    public static SKColor DigitsOn(SKColor background) =>
        0.299 * background.Red + 0.587 * background.Green + 0.114 * background.Blue > 150 ? new SKColor(0x20, 0x20, 0x20) : SKColors.White;

    /// <summary>The icon at one size as ARGB32 bytes in network byte order.</summary>
    public static byte[] Argb32(int size, int? aqi)
    {
        using var bitmap = Draw(size, aqi);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = bitmap.GetPixel(x, y);
                var argb = ((uint)c.Alpha << 24) | ((uint)c.Red << 16) | ((uint)c.Green << 8) | c.Blue;
                BinaryPrimitives.WriteUInt32BigEndian(pixels.AsSpan((y * size + x) * 4), argb);
            }
        }
        return pixels;
    }

    public static SKBitmap Draw(int size, int? aqi)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var background = BackgroundFor(aqi);
        using var fill = new SKPaint { Color = background, IsAntialias = true };
        var radius = size * 0.22f;
        canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, fill);

        var text = aqi is { } value ? Math.Clamp(value, 0, 999).ToString(CultureInfo.InvariantCulture) : "–";
        using var font = AppFont.Create(size);
        font.Embolden = true;
        font.Subpixel = false;
        // The number fills the width with a small margin, and never more than most of the height.
        var width = font.MeasureText(text);
        var room = size * (text.Length >= 3 ? 0.96f : 0.86f);
        font.Size = Math.Min(size * 0.78f, size * room / Math.Max(width, 1));
        font.MeasureText(text, out var bounds);
        using var ink = new SKPaint { Color = DigitsOn(background), IsAntialias = true };
        canvas.DrawText(text, size / 2f - bounds.MidX, size / 2f - bounds.MidY, SKTextAlign.Left, font, ink);
        return bitmap;
    }
}

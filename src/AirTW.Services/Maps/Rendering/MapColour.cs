/*
 * Turns a style's colour text into an SKColor, trying the name table first and the hexadecimal
 * form second. Any other text gives false and the default colour, so callers must check the
 * result.
 */
using System.Globalization;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Colours as marker and path styles write them: a name from the fixed list, or 0xRRGGBB / 0xRRGGBBAA.</summary>
internal static class MapColour
{
    private static readonly Dictionary<string, SKColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new SKColor(0x00, 0x00, 0x00),
        ["brown"] = new SKColor(0x96, 0x4B, 0x00),
        ["green"] = new SKColor(0x00, 0xA6, 0x3C),
        ["purple"] = new SKColor(0x80, 0x00, 0x80),
        ["yellow"] = new SKColor(0xFF, 0xD7, 0x00),
        ["blue"] = new SKColor(0x1E, 0x64, 0xE6),
        ["gray"] = new SKColor(0x80, 0x80, 0x80),
        ["orange"] = new SKColor(0xFF, 0x8C, 0x00),
        ["red"] = new SKColor(0xEA, 0x43, 0x35),
        ["white"] = new SKColor(0xFF, 0xFF, 0xFF),
    };

    public static bool TryParse(string text, out SKColor colour)
    {
        if (Named.TryGetValue(text, out colour))
        {
            return true;
        }
        // The prefix is required and may be 0x or 0X; without it hex stays null and fails the
        // length pattern below.
        var hex = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? text[2..] : null;
        if (hex is { Length: 6 or 8 } && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            // Each cast keeps the lowest byte of the shifted value, so 0xFF8C0080 gives red FF,
            // green 8C, blue 00 and alpha 80. Six digits give an opaque colour.
            colour = hex.Length == 6
                ? new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
                : new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
            return true;
        }
        colour = default;
        return false;
    }
}

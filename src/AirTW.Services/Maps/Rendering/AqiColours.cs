using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>The colours of the six AQI levels (good below 50 ... hazardous up to 500), grey above the scale.</summary>
internal static class AqiColours
{
    public static SKColor Of(int aqi) => aqi switch
    {
        < 50 => new SKColor(0x78, 0xBD, 0x48),
        < 100 => new SKColor(0xF4, 0xD9, 0x24),
        < 150 => new SKColor(0xEC, 0x8F, 0x26),
        < 200 => new SKColor(0xE6, 0x21, 0x1A),
        < 300 => new SKColor(0x60, 0x2C, 0x88),
        <= 500 => new SKColor(0x89, 0x61, 0x38),
        _ => new SKColor(0x4B, 0x4B, 0x4B),
    };

    /// <summary>Black or white, whichever reads better on the colour.</summary>
    public static SKColor TextOn(SKColor background) =>
        0.299 * background.Red + 0.587 * background.Green + 0.114 * background.Blue > 150 ? new SKColor(0x20, 0x20, 0x20) : SKColors.White;
}

/*
 * Names the fixed colours that the shared screen furniture, the quit panel and the start screen
 * draw with.
 */
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>The app's colours outside the air quality scale.</summary>
public static class Palette
{
    public static readonly SKColor Background = new(0xEE, 0xF3, 0xF2);
    public static readonly SKColor Brand = new(0x2A, 0x9D, 0x8F);
    public static readonly SKColor BrandDark = new(0x1F, 0x6F, 0x66);
    public static readonly SKColor Text = new(0x26, 0x32, 0x38);
    public static readonly SKColor MutedText = new(0x6B, 0x7B, 0x80);
    public static readonly SKColor Card = SKColors.White;
    /// <summary>
    /// Alpha 0x88 is 136 of 255, so the covered screen still shows through at about 47%.
    /// </summary>
    public static readonly SKColor Scrim = new(0, 0, 0, 0x88);
}

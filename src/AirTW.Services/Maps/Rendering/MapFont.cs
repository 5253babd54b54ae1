using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Noto Sans TC, linked into this assembly from the app's assets, for the Chinese map labels.</summary>
internal static class MapFont
{
    public const string ResourceName = "AirTW.Services.Font.NotoSansTC";

    private static readonly Lazy<SKTypeface> Face = new(Load);
    private static volatile SKTypeface? _shared;

    public static SKTypeface Typeface => _shared ?? Face.Value;

    /// <summary>Draws the labels with the host's copy of the same font from now on (it must outlive the services).</summary>
    public static void Share(SKTypeface typeface) => _shared = typeface;

    public static SKFont Create(float size) => new(Typeface, size)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
    };

    private static unsafe SKTypeface Load()
    {
        using var stream = typeof(MapFont).Assembly.GetManifestResourceStream(ResourceName) as UnmanagedMemoryStream
            ?? throw new InvalidOperationException("The map font is missing from the assembly.");
        // Read in place from the mapped assembly (it lives as long as the process): no copy of the 7 MB font.
        using var data = SKData.Create((IntPtr)stream.PositionPointer, checked((int)stream.Length));
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The map font cannot be read.");
    }
}

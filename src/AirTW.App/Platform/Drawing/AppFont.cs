using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>The bundled Noto Sans TC typeface; every text of the app is drawn with it.</summary>
public static class AppFont
{
    private static readonly Lazy<SKTypeface> Face = new(Load);

    public static SKTypeface Typeface => Face.Value;

    private static readonly Dictionary<(float Size, bool Italic, bool Bold), SKFont> SharedFonts = new();

    /// <summary>A font kept for reuse by drawing code on the UI thread; callers must not change or dispose it.</summary>
    public static SKFont Shared(float size, bool italic = false, bool bold = false)
    {
        lock (SharedFonts)
        {
            if (!SharedFonts.TryGetValue((size, italic, bold), out var font))
            {
                font = Create(size, italic);
                font.Embolden = bold;
                SharedFonts[(size, italic, bold)] = font;
            }
            return font;
        }
    }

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
        const string resource = "AirTW.Font.NotoSansTC";
        var place = ResourcePlace.Find(typeof(AppFont).Assembly, resource);
        if (place is { } found)
        {
            // Read from the assembly's file: only the tables and glyphs Skia asks for come into memory. The handle
            // stays open with the typeface for the life of the process.
            var file = File.OpenHandle(found.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SKTypeface.FromStream(new FileSliceStream(file, found.Start, found.Length))
                ?? throw new InvalidOperationException("The bundled font cannot be read.");
        }
        return LoadInPlace(resource);
    }

    private static unsafe SKTypeface LoadInPlace(string resource)
    {
        using var stream = typeof(AppFont).Assembly.GetManifestResourceStream(resource) as UnmanagedMemoryStream
            ?? throw new InvalidOperationException("The bundled font is missing from the assembly.");
        // The resource stays mapped with the assembly for the life of the process, so Skia reads the glyphs it
        // needs in place: no 7 MB copy.
        using var data = SKData.Create((IntPtr)stream.PositionPointer, checked((int)stream.Length));
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The bundled font cannot be read.");
    }
}

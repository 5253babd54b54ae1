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

    private static unsafe SKTypeface Load()
    {
        var assembly = typeof(AppFont).Assembly;
        using var stream = assembly.GetManifestResourceStream("AirTW.Font.NotoSansTC") as UnmanagedMemoryStream
            ?? throw new InvalidOperationException("The bundled font is missing from the assembly.");
        var loaded = new ReadOnlySpan<byte>(stream.PositionPointer, checked((int)stream.Length));
        // The assembly's file beside the program; a native build has none and maps the resource with its image.
        var assemblyFile = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".dll");
        if (ResourcePlace.Find(assemblyFile, loaded) is { } place)
        {
            // Read from the assembly's file: only the tables and glyphs Skia asks for come into memory. The handle
            // stays open with the typeface for the life of the process.
            var file = File.OpenHandle(place.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SKTypeface.FromStream(new FileSliceStream(file, place.Start, place.Length))
                ?? throw new InvalidOperationException("The bundled font cannot be read.");
        }
        // A native build or a single-file bundle: the resource stays mapped with the program for the life of the
        // process, so Skia reads the glyphs it needs in place, with no 7 MB copy.
        using var data = SKData.Create((IntPtr)stream.PositionPointer, loaded.Length);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The bundled font cannot be read.");
    }
}

using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>Draws a picture into a rect (top-left origin, y down).</summary>
public delegate void PictureDrawer(SKCanvas canvas, SKRect rect, SKColor tint);

/// <summary>
/// The app's pictures, addressed by resource path. The app draws its own artwork: each path maps to a drawer
/// registered at start-up. Unknown paths draw a plain tinted rectangle.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, PictureDrawer> _drawers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _meanings = new(StringComparer.Ordinal);

    /// <summary>The bitmaps of this library's costly pictures.</summary>
    public RasterCache Cache { get; } = new();

    public void Register(string path, PictureDrawer drawer) => _drawers[path] = drawer;

    public bool Contains(string path) => _drawers.ContainsKey(path);

    /// <summary>Records the words a picture says by its colour alone (a level's mark: its level's name).</summary>
    public void RegisterMeaning(string path, string meaning) => _meanings[path] = meaning;

    /// <summary>The words a picture says by its colour alone, or null for a picture whose shape or text says it.</summary>
    public string? MeaningOf(string path) => _meanings.GetValueOrDefault(path);

    public IEnumerable<string> Paths => _drawers.Keys;

    public void Draw(SKCanvas canvas, string path, SKRect rect, SKColor tint)
    {
        if (_drawers.TryGetValue(path, out var drawer))
        {
            drawer(canvas, rect, tint);
            return;
        }
        using var paint = new SKPaint { Color = tint };
        canvas.DrawRect(rect, paint);
    }

    /// <summary>Multiplies a colour by a tint, as image tinting does.</summary>
    public static SKColor Tinted(SKColor color, SKColor tint) => new(
        (byte)(color.Red * tint.Red / 255),
        (byte)(color.Green * tint.Green / 255),
        (byte)(color.Blue * tint.Blue / 255),
        (byte)(color.Alpha * tint.Alpha / 255));
}

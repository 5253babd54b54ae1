using AirTW.App.Platform.Storage;
using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// The texts a start draws, kept in the data directory for the next start to draw once off screen while its start
/// screen shows. A glyph is rasterised the first time it is drawn at a size, scale, colour and quarter-pixel place;
/// on the first filled Home that was about 4 ms of one frame (the region, the reading, the station and time lines),
/// which later openings in the same process no longer pay. Recording keeps at most <see cref="MaxTexts"/> lines.
/// </summary>
public static class StartupGlyphs
{
    public const string FileName = "startup.glyphs";
    public const string Header = "airtw-glyphs 1";
    public const int MaxTexts = 2000;
    public const long MaxFileBytes = 256 * 1024;
    private const int MaxSurfaceWidth = 4096;
    private const int MaxSurfaceHeight = 1024;

    private static readonly object Gate = new();
    private static HashSet<DrawnText>? _recording;

    public static bool IsRecording => Volatile.Read(ref _recording) is not null;

    public static void BeginRecording()
    {
        lock (Gate)
        {
            _recording = [];
        }
    }

    /// <summary>Called for every line drawn; costs one read while nothing records.</summary>
    public static void Note(SKCanvas canvas, SKFont font, SKPaint paint, string text, SKPoint origin)
    {
        if (Volatile.Read(ref _recording) is null)
        {
            return;
        }
        if (DrawnText.Of(canvas, font, paint, text, origin) is not { } drawn)
        {
            return;
        }
        lock (Gate)
        {
            if (_recording is { Count: < MaxTexts } recording)
            {
                recording.Add(drawn);
            }
        }
    }

    /// <summary>Ends recording and returns what was drawn since it began, in no particular order.</summary>
    public static IReadOnlyCollection<DrawnText> EndRecording()
    {
        lock (Gate)
        {
            var recorded = _recording ?? [];
            _recording = null;
            return recorded;
        }
    }

    public static void Save(AppFiles files, IReadOnlyCollection<DrawnText> texts) =>
        files.WriteAllText(FileName, Header + "\n" + string.Join("", texts.Select(t => t.ToLine() + "\n")));

    /// <summary>The kept texts; none when there is no file, it is too large or from another version. Lines that do not read are left out.</summary>
    public static IReadOnlyList<DrawnText> Load(AppFiles files)
    {
        if (!files.Exists(FileName) || new FileInfo(files.PathOf(FileName)).Length > MaxFileBytes)
        {
            return [];
        }
        string[] lines;
        try
        {
            lines = files.ReadAllText(FileName, MaxFileBytes).Split('\n');
        }
        catch (InvalidDataException)
        {
            return [];
        }
        if (lines[0] != Header)
        {
            return [];
        }
        return lines.Skip(1).Take(MaxTexts).Select(DrawnText.Parse).OfType<DrawnText>().ToList();
    }

    /// <summary>Measures and draws each text once on a surface of its own, as it was drawn, so its glyphs are in the drawing library's caches.</summary>
    public static void Play(IReadOnlyList<DrawnText> texts)
    {
        var placed = new List<(DrawnText Text, SKFont Font, float Baseline)>();
        var width = 1;
        var height = 1;
        try
        {
            foreach (var text in texts)
            {
                var font = text.CreateFont();
                var textWidth = font.MeasureText(text.Text) * text.MatrixScaleX + 4;
                var lineHeight = font.Size * text.MatrixScaleY * 2;
                if (textWidth > MaxSurfaceWidth || lineHeight > MaxSurfaceHeight)
                {
                    font.Dispose();
                    continue;
                }
                placed.Add((text, font, font.Size * text.MatrixScaleY * 1.3f));
                width = Math.Max(width, (int)MathF.Ceiling(textWidth));
                height = Math.Max(height, (int)MathF.Ceiling(lineHeight));
            }
            if (placed.Count == 0)
            {
                return;
            }
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
            using var paint = new SKPaint { IsAntialias = true };
            var canvas = surface.Canvas;
            foreach (var (text, font, baseline) in placed)
            {
                paint.Color = new SKColor(text.Color);
                canvas.ResetMatrix();
                canvas.Translate(text.OriginFraction, MathF.Round(baseline));
                canvas.Scale(text.MatrixScaleX, text.MatrixScaleY);
                canvas.DrawText(text.Text, 0, 0, SKTextAlign.Left, font, paint);
            }
        }
        finally
        {
            foreach (var (_, font, _) in placed)
            {
                font.Dispose();
            }
        }
    }
}

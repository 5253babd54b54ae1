using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>A laid-out text: its lines and where each line's baseline starts.</summary>
public sealed class TextBlock
{
    public TextBlock(IReadOnlyList<(string Text, SKPoint Origin)> lines)
    {
        Lines = lines;
    }

    public IReadOnlyList<(string Text, SKPoint Origin)> Lines { get; }

    /// <summary>The box the lines cover, from the tallest ascent to the deepest descent of the font.</summary>
    public SKRect Bounds(SKFont font)
    {
        var metrics = font.Metrics;
        var bounds = SKRect.Empty;
        foreach (var (text, origin) in Lines)
        {
            var line = new SKRect(origin.X, origin.Y + metrics.Ascent, origin.X + font.MeasureText(text), origin.Y + metrics.Descent);
            if (bounds.IsEmpty)
            {
                bounds = line;
            }
            else
            {
                bounds.Union(line);
            }
        }
        return bounds;
    }

    public void Draw(SKCanvas canvas, SKFont font, SKPaint paint)
    {
        foreach (var (text, origin) in Lines)
        {
            StartupGlyphs.Note(canvas, font, paint, text, origin);
            canvas.DrawText(text, origin.X, origin.Y, SKTextAlign.Left, font, paint);
        }
    }
}

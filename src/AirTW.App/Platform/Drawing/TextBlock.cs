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

    public void Draw(SKCanvas canvas, SKFont font, SKPaint paint)
    {
        foreach (var (text, origin) in Lines)
        {
            canvas.DrawText(text, origin.X, origin.Y, SKTextAlign.Left, font, paint);
        }
    }
}

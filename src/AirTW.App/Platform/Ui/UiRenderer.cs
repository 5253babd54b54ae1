using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// Draws a laid-out tree: parents before children, siblings in order, clipping where an element asks for it.
/// An element whose drawing would land wholly outside the clip (scrolled out of its view, off the window) is
/// skipped; its children are still visited unless its own clip hides them.
/// </summary>
public static class UiRenderer
{
    /// <summary>Device pixels an element's drawing may reach beyond what it reports, e.g. a card's soft shadow.</summary>
    public const float CullMargin = 32;

    public static void Draw(SKCanvas canvas, Canvas root, DrawContext context)
    {
        canvas.Clear(SKColors.White);
        DrawElement(canvas, root, context, root.HighContrast);
    }

    private static void DrawElement(SKCanvas canvas, Element element, DrawContext context, bool highContrast)
    {
        if (!element.Active)
        {
            return;
        }
        var clip = canvas.DeviceClipBounds;
        if (clip.IsEmpty)
        {
            return;
        }
        var matrix = UiLayout.DrawingMatrix(element);
        if (!context.CullsHidden || IsVisible(matrix.MapRect(element.DrawnArea()), clip))
        {
            canvas.Save();
            canvas.SetMatrix(matrix);
            element.DrawSelf(canvas, context);
            if (highContrast)
            {
                HighContrastOutline.Draw(canvas, element);
            }
            canvas.Restore();
        }
        if (element.Children.Count == 0)
        {
            return;
        }
        canvas.Save();
        if (element.ClipsChildren)
        {
            canvas.SetMatrix(matrix);
            canvas.ClipRect(new SKRect(0, 0, element.Rect.Width, element.Rect.Height), SKClipOperation.Intersect, true);
            canvas.ResetMatrix();
        }
        foreach (var child in element.Children)
        {
            DrawElement(canvas, child, context, highContrast);
        }
        canvas.Restore();
    }

    private static bool IsVisible(SKRect drawn, SKRectI clip)
    {
        drawn.Inflate(CullMargin, CullMargin);
        return drawn.IntersectsWith(clip);
    }
}

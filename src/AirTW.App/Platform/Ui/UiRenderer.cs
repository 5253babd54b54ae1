using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>Draws a laid-out tree: parents before children, siblings in order, clipping where an element asks for it.</summary>
public static class UiRenderer
{
    public static void Draw(SKCanvas canvas, Canvas root, DrawContext context)
    {
        canvas.Clear(SKColors.White);
        DrawElement(canvas, root, context);
    }

    private static void DrawElement(SKCanvas canvas, Element element, DrawContext context)
    {
        if (!element.Active)
        {
            return;
        }
        var matrix = UiLayout.DrawingMatrix(element);
        canvas.Save();
        canvas.SetMatrix(matrix);
        element.DrawSelf(canvas, context);
        canvas.Restore();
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
            DrawElement(canvas, child, context);
        }
        canvas.Restore();
    }
}

/*
 * Paints the card behind the option rows: a blurred shadow first, then the white fill over it, so
 * that only the shadow's edges show.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>The raised white card that holds a drop-down's option rows.</summary>
internal sealed class DropdownPanel : Element
{
    private const float Radius = 22;

    public DropdownPanel(string name) : base(name)
    {
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(0, 0, Size.X, Size.Y);
        using var shadow = new SKPaint
        {
            Color = new SKColor(0, 0, 0, 50),
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12),
        };
        // Drawing space is y-down, so adding 8 shifts the shadow downwards and leaves more of it
        // visible under the card.
        canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 8, rect.Right, rect.Bottom + 8), Radius, Radius, shadow);
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawRoundRect(rect, Radius, Radius, fill);
    }
}

using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>Drawing shared by the switch and the slider.</summary>
internal static class WidgetPaint
{
    /// <summary>A white round handle with a soft shadow under it; alpha fades it for a control that is switched off.</summary>
    public static void Knob(SKCanvas canvas, float cx, float cy, float radius, byte alpha)
    {
        using var shadow = new SKPaint
        {
            Color = new SKColor(0, 0, 0, (byte)(45 * alpha / 255)),
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.12f),
        };
        canvas.DrawCircle(cx, cy + radius * 0.1f, radius, shadow);
        using var knob = new SKPaint { Color = SKColors.White.WithAlpha(alpha), IsAntialias = true };
        canvas.DrawCircle(cx, cy, radius, knob);
    }
}

using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>The ring around the keyboard-focused control: dark blue inside a white halo, so it shows on any colour.</summary>
public static class FocusRing
{
    public static readonly SKColor Color = new(0x0B, 0x57, 0xD0);

    /// <summary>Draws the ring in device pixels, clipped to the views around the control; <paramref name="scale"/> is device pixels per design unit.</summary>
    public static void Draw(SKCanvas canvas, Element focused, float scale)
    {
        var bounds = UiLayout.DeviceBounds(focused);
        var width = Math.Max(2f, 7 * scale);
        var gap = Math.Max(1f, 4 * scale);
        var ring = SKRect.Inflate(bounds, gap + width / 2, gap + width / 2);
        var clip = SKRect.Inflate(ring, width * 2, width * 2);
        for (var e = focused.Parent; e is not null; e = e.Parent)
        {
            if (e.ClipsChildren)
            {
                clip = SKRect.Intersect(clip, UiLayout.DeviceBounds(e));
            }
        }
        if (clip.IsEmpty)
        {
            return;
        }
        var radius = Math.Min(ring.Height / 2, 18 * scale + width);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(clip);
        using (var halo = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 2 })
        {
            canvas.DrawRoundRect(ring, radius, radius, halo);
        }
        using (var paint = new SKPaint { Color = Color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width })
        {
            canvas.DrawRoundRect(ring, radius, radius, paint);
        }
        canvas.Restore();
    }
}

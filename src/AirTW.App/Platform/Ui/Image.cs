using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>A picture addressed by resource path, tinted by <see cref="Color"/>; no picture draws a plain rectangle.</summary>
public class Image : Element
{
    public Image(string name = "", string? picture = null) : base(name)
    {
        Picture = picture;
    }

    /// <summary>Resource path of the picture, or null for none.</summary>
    public string? Picture { get; set => SetDraw(ref field, value); }
    public SKColor Color { get; set => SetDraw(ref field, value); } = SKColors.White;
    public float CornerRadius { get; set => SetDraw(ref field, value); }
    /// <summary>Catches pointer events even without a button, so that elements under it do not get them.</summary>
    public bool BlocksPointer { get; set => SetDraw(ref field, value); }

    public override bool IsHitTarget => BlocksPointer;

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(0, 0, Size.X, Size.Y);
        if (Picture is null)
        {
            if (Color.Alpha == 0)
            {
                return;
            }
            using var paint = new SKPaint { Color = Color, IsAntialias = true };
            if (CornerRadius > 0)
            {
                canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
            }
            else
            {
                canvas.DrawRect(rect, paint);
            }
            return;
        }
        context.Pictures.Draw(canvas, Picture, rect, Color);
    }
}

/*
 * Draws two pictures in vector form and registers each under a string key, by which other code
 * asks for it: FeedPicture while it has no texture, and the business screen's web button for the
 * globe. Both drawing methods measure from the shorter side of the given rect and centre on its
 * middle, so the shapes keep their proportions in a rect of another shape.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>The feed screens' pictures: the placeholder of a card picture that has not arrived, and the web-page globe.</summary>
public static class FeedsArtwork
{
    public const string Globe = "feeds/globe";

    public static void Register(PictureLibrary library)
    {
        library.Register(FeedPicture.Placeholder, DrawPlaceholder);
        library.Register(Globe, DrawGlobe);
    }

    private static void DrawPlaceholder(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        BasicArtwork.FillRound(canvas, rect, PictureLibrary.Tinted(new SKColor(0xE9, 0xEF, 0xEE), tint), Math.Min(rect.Width, rect.Height) * 0.06f);
        var side = Math.Min(rect.Width, rect.Height) * 0.42f;
        // Starting 0.4 of side above the middle centres a box 0.8 of side high. A 420 by 350 rect
        // gives side 147 and a box 147 by 117.6.
        var box = SKRect.Create(rect.MidX - side / 2, rect.MidY - side * 0.4f, side, side * 0.8f);
        using var ink = new SKPaint { Color = PictureLibrary.Tinted(new SKColor(0xB4, 0xC2, 0xC0), tint), IsAntialias = true };
        canvas.DrawCircle(box.Left + side * 0.72f, box.Top + side * 0.2f, side * 0.1f, ink);
        using var hills = new SKPath();
        hills.MoveTo(box.Left, box.Bottom);
        hills.LineTo(box.Left + side * 0.32f, box.Top + side * 0.3f);
        hills.LineTo(box.Left + side * 0.55f, box.Top + side * 0.56f);
        hills.LineTo(box.Left + side * 0.7f, box.Top + side * 0.42f);
        hills.LineTo(box.Right, box.Bottom);
        hills.Close();
        canvas.DrawPath(hills, ink);
    }

    private static void DrawGlobe(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        // The factor 0.45 leaves room for the outer half of the stroke: in a 48 square the radius
        // is 21.6 and the stroke about 2.6, reaching 22.9 of the 24 available.
        var radius = Math.Min(rect.Width, rect.Height) * 0.45f;
        var stroke = Math.Max(1, radius * 0.12f);
        using var paint = new SKPaint
        {
            Color = PictureLibrary.Tinted(SKColors.White, tint),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = stroke,
        };
        canvas.DrawCircle(rect.MidX, rect.MidY, radius, paint);
        canvas.DrawOval(new SKRect(rect.MidX - radius * 0.45f, rect.MidY - radius, rect.MidX + radius * 0.45f, rect.MidY + radius), paint);
        canvas.DrawLine(rect.MidX - radius, rect.MidY, rect.MidX + radius, rect.MidY, paint);
        canvas.DrawLine(rect.MidX, rect.MidY - radius, rect.MidX, rect.MidY + radius, paint);
    }
}

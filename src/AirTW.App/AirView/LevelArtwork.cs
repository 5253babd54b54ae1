using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>The pictures of the air quality scale: label pictures, card icons, dots and chart points for each level, and the delete badge.</summary>
public static class LevelArtwork
{
    public static void Register(PictureLibrary library)
    {
        foreach (var level in AqiLevel.All)
        {
            library.Register(level.LabelPicture, (c, r, t) => DrawLabel(c, r, t, level));
            library.Register(level.CardIcon, (c, r, t) => DrawCardMark(c, r, t, level));
            library.Register(level.DotPicture, (c, r, t) => DrawDot(c, r, PictureLibrary.Tinted(level.Color, t)));
            library.Register(level.ChartPoint, (c, r, t) => DrawRing(c, r, PictureLibrary.Tinted(level.Color, t)));
            foreach (var mark in new[] { level.CardIcon, level.DotPicture, level.ChartPoint })
            {
                library.RegisterMeaning(mark, level.Name);
            }
        }
        library.Register("A7", DrawDeleteBadge);
    }

    /// <summary>Dark text on the light levels, white on the dark ones.</summary>
    public static SKColor TextColorOn(AqiLevel level) => level.Index <= 3 ? new SKColor(0x2B, 0x2B, 0x2B) : SKColors.White;

    private static void DrawLabel(SKCanvas canvas, SKRect rect, SKColor tint, AqiLevel level)
    {
        var radius = rect.Height / 2;
        BasicArtwork.FillRound(canvas, rect, PictureLibrary.Tinted(level.Color, tint), radius);
        using var font = AppFont.Create(rect.Height * 0.46f);
        while (font.Size > 8 && font.MeasureText(level.Name) > rect.Width - radius)
        {
            font.Size -= 2;
        }
        using var paint = new SKPaint { Color = PictureLibrary.Tinted(TextColorOn(level), tint), IsAntialias = true };
        var metrics = font.Metrics;
        var baseline = rect.MidY - (metrics.Ascent + metrics.Descent) / 2;
        canvas.DrawText(level.Name, rect.MidX, baseline, SKTextAlign.Center, font, paint);
    }

    // The card's AQI number is drawn over this mark in black (the card's layout), so the mark is a ring in the
    // level's colour around a pale disc of it: the number reads on every level, at any scale.
    private static void DrawCardMark(SKCanvas canvas, SKRect rect, SKColor tint, AqiLevel level)
    {
        var r = Math.Min(rect.Width, rect.Height) / 2 * 0.98f;
        var ringWidth = r * 0.12f;
        var colour = PictureLibrary.Tinted(level.Color, tint);
        using var disc = new SKPaint { Color = PaleOf(colour), IsAntialias = true };
        canvas.DrawCircle(rect.MidX, rect.MidY, r, disc);
        using var ring = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = ringWidth };
        canvas.DrawCircle(rect.MidX, rect.MidY, r - ringWidth / 2, ring);
    }

    /// <summary>The colour mixed five parts white to one, keeping its alpha.</summary>
    private static SKColor PaleOf(SKColor colour) => new(
        (byte)((colour.Red + 5 * 255) / 6), (byte)((colour.Green + 5 * 255) / 6), (byte)((colour.Blue + 5 * 255) / 6), colour.Alpha);

    private static void DrawDot(SKCanvas canvas, SKRect rect, SKColor color)
    {
        var r = Math.Min(rect.Width, rect.Height) / 2;
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawCircle(rect.MidX, rect.MidY, r, paint);
    }

    private static void DrawRing(SKCanvas canvas, SKRect rect, SKColor color)
    {
        var r = Math.Min(rect.Width, rect.Height) / 2;
        // Chart segments stretch the point picture along the line between two points.
        if (rect.Width > 2 * rect.Height || rect.Height > 2 * rect.Width)
        {
            BasicArtwork.FillRound(canvas, rect, color, r);
            return;
        }
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var ring = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.35f };
        canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.82f, white);
        canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.82f, ring);
    }

    private static void DrawDeleteBadge(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var r = Math.Min(rect.Width, rect.Height) / 2 * 0.7f;
        using var fill = new SKPaint { Color = PictureLibrary.Tinted(new SKColor(0xE5, 0x39, 0x35), tint), IsAntialias = true };
        canvas.DrawCircle(rect.MidX, rect.MidY, r, fill);
        using var cross = new SKPaint { Color = SKColors.White, IsAntialias = true, StrokeWidth = r * 0.2f, StrokeCap = SKStrokeCap.Round };
        var d = r * 0.42f;
        canvas.DrawLine(rect.MidX - d, rect.MidY - d, rect.MidX + d, rect.MidY + d, cross);
        canvas.DrawLine(rect.MidX - d, rect.MidY + d, rect.MidX + d, rect.MidY - d, cross);
    }
}

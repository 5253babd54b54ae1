/*
 * Draws the app icon and the small interface glyphs as vector shapes computed from the rect they
 * are given, so they suit any size. Register ties each path to a drawer, and the library calls
 * that drawer whenever the path is drawn. Most drawers paint straight onto the canvas; the two
 * card pictures, whose blurred shadow is costly, go through the library's raster cache. Apart from
 * the app icon, each picture multiplies its base colour by the caller's tint.
 */
using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>Pictures every screen uses: the app icon and small interface glyphs.</summary>
public static class BasicArtwork
{
    public static readonly SKColor Brand = new(0x2A, 0x9D, 0x8F);

    /// <summary>
    /// Call this before the paths are drawn, since an unknown path shows as a plain tinted
    /// rectangle. Registering a path again replaces its drawer.
    /// </summary>
    public static void Register(PictureLibrary library)
    {
        library.Register("app_icon", DrawAppIcon);
        library.Register("ui/menu", (c, r, t) => DrawBars(c, r, t));
        library.Register("ui/back", (c, r, t) => DrawChevron(c, r, t));
        library.Register("ui/search", DrawSearch);
        // Half the shorter side as radius makes a square rect a circle and a longer one a pill.
        library.Register("ui/round", (c, r, t) => FillRound(c, r, PictureLibrary.Tinted(SKColors.White, t), Math.Min(r.Width, r.Height) * 0.5f));
        library.Register("ui/card", (c, r, t) => DrawCard(library.Cache, c, r, t));
        library.Register("ui/panel", (c, r, t) => DrawCard(library.Cache, c, r, t, 36));
    }

    /// <summary>
    /// Paints the colour as given, so callers apply any tint first.
    /// </summary>
    public static void FillRound(SKCanvas canvas, SKRect rect, SKColor color, float radius)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    // The card's inset, the shadow's drop and three blur sigmas: beyond that from each edge, plus the corner
    // radius, a card is the same all along.
    private const float CardInset = 6;
    private const float ShadowDrop = 4;
    private const float ShadowSigma = 8;

    /// <summary>
    /// The radius is part of the cache key because the 28 and 36 cards would otherwise share one
    /// bitmap. The border for radius 28 is 6 + 4 + 24 + 28 = 62 units, so at scale 1 the cached
    /// slice is 126 pixels square.
    /// </summary>
    private static void DrawCard(RasterCache cache, SKCanvas canvas, SKRect rect, SKColor tint, float radius = 28) =>
        cache.DrawStretched(canvas, rect, "card" + radius, tint, CardInset + ShadowDrop + 3 * ShadowSigma + radius,
            (target, box) => PaintCard(target, box, tint, radius));

    /// <summary>
    /// The cache may call this with its own surface and a rect starting at zero, so position
    /// everything from the rect passed in.
    /// </summary>
    private static void PaintCard(SKCanvas canvas, SKRect rect, SKColor tint, float radius)
    {
        using var shadow = new SKPaint
        {
            Color = new SKColor(0, 0, 0, 28),
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowSigma),
        };
        var inner = new SKRect(rect.Left + CardInset, rect.Top + CardInset, rect.Right - CardInset, rect.Bottom - CardInset);
        // The shadow goes first so that the card's body covers its middle.
        canvas.DrawRoundRect(new SKRect(inner.Left, inner.Top + ShadowDrop, inner.Right, inner.Bottom + ShadowDrop), radius, radius, shadow);
        FillRound(canvas, inner, PictureLibrary.Tinted(SKColors.White, tint), radius);
    }

    private static void DrawAppIcon(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var side = Math.Min(rect.Width, rect.Height);
        // Centres the largest square that fits: a 200 by 100 rect at the origin gives a 100 square
        // starting at x = 50.
        var box = SKRect.Create(rect.MidX - side / 2, rect.MidY - side / 2, side, side);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
                   new[] { new SKColor(0x3F, 0xB8, 0xA8), new SKColor(0x1D, 0x6F, 0xA3) }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
        {
            canvas.DrawRoundRect(box, side * 0.22f, side * 0.22f, paint);
        }
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = side * 0.06f, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 3; i++)
        {
            var y = box.Top + side * (0.38f + i * 0.16f);
            using var path = new SKPath();
            path.MoveTo(box.Left + side * 0.2f, y);
            // Each wave rises, then dips, as y grows downwards. The right ends step in from 0.8 to
            // 0.7 to 0.6 of the side.
            path.CubicTo(box.Left + side * 0.4f, y - side * 0.1f, box.Left + side * 0.6f, y + side * 0.1f, box.Left + side * (0.8f - i * 0.1f), y);
            canvas.DrawPath(path, white);
        }
    }

    private static void DrawBars(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        // The dark grey base means a white tint leaves 0x33 and any darker tint only darkens it.
        using var paint = new SKPaint { Color = PictureLibrary.Tinted(new SKColor(0x33, 0x33, 0x33), tint), IsAntialias = true, StrokeWidth = rect.Height * 0.1f, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 3; i++)
        {
            var y = rect.Top + rect.Height * (0.25f + 0.25f * i);
            canvas.DrawLine(rect.Left + rect.Width * 0.15f, y, rect.Right - rect.Width * 0.15f, y, paint);
        }
    }

    private static void DrawChevron(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        // Stroke style matters here: a filled path would show a solid triangle.
        using var paint = new SKPaint { Color = PictureLibrary.Tinted(new SKColor(0x33, 0x33, 0x33), tint), IsAntialias = true, StrokeWidth = rect.Height * 0.1f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        using var path = new SKPath();
        path.MoveTo(rect.Left + rect.Width * 0.62f, rect.Top + rect.Height * 0.2f);
        path.LineTo(rect.Left + rect.Width * 0.32f, rect.MidY);
        path.LineTo(rect.Left + rect.Width * 0.62f, rect.Bottom - rect.Height * 0.2f);
        canvas.DrawPath(path, paint);
    }

    private static void DrawSearch(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        using var paint = new SKPaint { Color = PictureLibrary.Tinted(new SKColor(0x33, 0x33, 0x33), tint), IsAntialias = true, StrokeWidth = rect.Height * 0.09f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        var r = Math.Min(rect.Width, rect.Height) * 0.28f;
        var cx = rect.Left + rect.Width * 0.44f;
        var cy = rect.Top + rect.Height * 0.44f;
        canvas.DrawCircle(cx, cy, r, paint);
        // The handle starts 0.72 of the radius along both axes, about 1.02 radii from the centre
        // on the diagonal, so it meets the ring without entering the lens.
        canvas.DrawLine(cx + r * 0.72f, cy + r * 0.72f, rect.Right - rect.Width * 0.16f, rect.Bottom - rect.Height * 0.16f, paint);
    }
}

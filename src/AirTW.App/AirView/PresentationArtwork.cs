/*
 * Draws six small vector pictures with SkiaSharp and makes them available by name. Register hands
 * the picture library one drawing method per name, and such a method gets a canvas, a target
 * rectangle and a tint. The drawings measure from the rectangle's centre, or from a centred
 * square, in fractions of its shorter side, so they scale without distortion in a rectangle that
 * is not square. Colours reach the canvas through Fill or Stroke, which apply the tint. Later
 * shapes cover earlier ones, so the order of the draw calls is part of each picture.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>The pictures of the home gauge, the weather values and the health advice.</summary>
public static class PresentationArtwork
{
    /// <summary>
    /// These names are the keys Register files the drawings under, so a changed one must also
    /// change wherever a picture is asked for by its literal name.
    /// </summary>
    public const string GaugeTrack = "儀表/底圈";
    public const string Temperature = "天氣/溫度";
    public const string Rain = "天氣/降雨";
    public const string Sunshine = "天氣/紫外線";
    public const string HealthOutdoors = "健康建議/戶外活動";
    public const string HealthIndoors = "健康建議/減少外出";

    /// <summary>The gauge's dots run on a circle of this fraction of the track picture's side.</summary>
    public const float TrackRadiusFraction = 158f / 420f;

    /// <summary>
    /// These are base colours without the tint; pass them through Fill or Stroke rather than
    /// setting them on a paint directly, or the shape ignores the tint.
    /// </summary>
    private static readonly SKColor Ink = new(0x26, 0x32, 0x38);
    private static readonly SKColor Track = new(0xE3, 0xEA, 0xE9);
    private static readonly SKColor Sky = new(0x3B, 0x8E, 0xD0);
    private static readonly SKColor Sun = new(0xF5, 0xA6, 0x23);
    private static readonly SKColor Leaf = new(0x5C, 0xAE, 0x3A);
    private static readonly SKColor Warning = new(0xE0, 0x6A, 0x2B);

    /// <summary>
    /// Passes the methods themselves, not finished pictures. A new name constant needs a line here
    /// as well, since this is what ties a name to its drawing.
    /// </summary>
    public static void Register(PictureLibrary library)
    {
        library.Register(GaugeTrack, DrawGaugeTrack);
        library.Register(Temperature, DrawThermometer);
        library.Register(Rain, DrawUmbrella);
        library.Register(Sunshine, DrawSun);
        library.Register(HealthOutdoors, DrawOutdoors);
        library.Register(HealthIndoors, DrawMask);
    }

    /// <summary>
    /// Returns a new native paint that the caller owns, which is why the drawing methods hold it in
    /// a using declaration.
    /// </summary>
    private static SKPaint Fill(SKColor color, SKColor tint) => new() { Color = PictureLibrary.Tinted(color, tint), IsAntialias = true };

    /// <summary>
    /// Like Fill, gives the caller a paint to dispose. The round cap reaches half the width past
    /// each end of a line, so strokes come out slightly longer than their coordinates say.
    /// </summary>
    private static SKPaint Stroke(SKColor color, SKColor tint, float width) => new()
    {
        Color = PictureLibrary.Tinted(color, tint),
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Layers a white face, the ring and then the level ticks; drawn in another order, the face
    /// would hide the ring or the ring the ticks.
    /// </summary>
    private static void DrawGaugeTrack(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var side = Math.Min(rect.Width, rect.Height);
        // For a side of 420 the radius is 158: the ring is 42 wide and covers 137 to 179 from the
        // centre, and the face ends at 187.4.
        var radius = side * TrackRadiusFraction;
        using var face = Fill(SKColors.White, tint);
        canvas.DrawCircle(rect.MidX, rect.MidY, radius + side * 0.07f, face);
        using var track = Stroke(Track, tint, side * 0.1f);
        canvas.DrawCircle(rect.MidX, rect.MidY, radius, track);
        // Ticks where the gauge crosses into the next level: AQI 50, 100, 150, 200 and 300.
        using var tick = Stroke(new SKColor(0xC4, 0xCE, 0xCD), tint, side * 0.008f);
        // This list holds the level limits a second time, apart from the level table, so the two
        // have to be changed together.
        foreach (var aqi in new[] { 50, 100, 150, 200, 300 })
        {
            // The first argument is 200 for the ticks 50 to 200 and 300 for the last one. Taking
            // the angle from GaugeDial keeps the ticks on the dial's own scale; the result is in
            // degrees, hence the conversion.
            var theta = GaugeDial.Angle(Math.Max(aqi, 200), aqi) * Math.PI / 180;
            // Canvas y grows downwards, so angle 0 gives (0, 1), the bottom of the circle, and 90
            // degrees gives (-1, 0), the left: growing angles run clockwise from the bottom.
            var (dx, dy) = ((float)-Math.Sin(theta), (float)Math.Cos(theta));
            // The tick reaches 0.07 of the side to both sides of the ring's middle line, while the
            // ring covers only 0.05, so it sticks out at both edges.
            canvas.DrawLine(rect.MidX + dx * (radius - side * 0.07f), rect.MidY + dy * (radius - side * 0.07f),
                rect.MidX + dx * (radius + side * 0.07f), rect.MidY + dy * (radius + side * 0.07f), tick);
        }
    }

    /// <summary>
    /// Outlines the tube and bulb first and lays the red over them, which hides the outlines where
    /// tube and bulb cross in the middle.
    /// </summary>
    private static void DrawThermometer(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var s = Math.Min(rect.Width, rect.Height);
        var cx = rect.MidX;
        var top = rect.MidY - s * 0.38f;
        var bulbY = rect.MidY + s * 0.24f;
        using var glass = Stroke(Ink, tint, s * 0.06f);
        using var tube = new SKPath();
        tube.AddRoundRect(new SKRect(cx - s * 0.09f, top, cx + s * 0.09f, bulbY), s * 0.09f, s * 0.09f);
        canvas.DrawPath(tube, glass);
        canvas.DrawCircle(cx, bulbY + s * 0.04f, s * 0.15f, glass);
        using var mercury = Fill(new SKColor(0xE5, 0x4B, 0x3C), tint);
        canvas.DrawCircle(cx, bulbY + s * 0.04f, s * 0.1f, mercury);
        // The column ends at bulbY, below the top edge of the red bulb, so the two overlap without
        // a gap.
        canvas.DrawRect(new SKRect(cx - s * 0.035f, top + s * 0.2f, cx + s * 0.035f, bulbY), mercury);
    }

    private static void DrawUmbrella(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var s = Math.Min(rect.Width, rect.Height);
        var cx = rect.MidX;
        var cy = rect.MidY - s * 0.05f;
        using var canopy = Fill(Sky, tint);
        using var path = new SKPath();
        // Angles start at the right and run clockwise, so 180 plus a sweep of 180 is the upper
        // half of the oval; Close adds the flat lower edge.
        path.AddArc(new SKRect(cx - s * 0.4f, cy - s * 0.36f, cx + s * 0.4f, cy + s * 0.36f), 180, 180);
        path.Close();
        canvas.DrawPath(path, canopy);
        using var handle = Stroke(Ink, tint, s * 0.06f);
        using var hook = new SKPath();
        hook.MoveTo(cx, cy);
        hook.LineTo(cx, cy + s * 0.36f);
        // The oval's rightmost point, angle 0, is exactly where the line ended, so the hook
        // continues the handle without a break and bends through the bottom to the left.
        hook.ArcTo(new SKRect(cx - s * 0.16f, cy + s * 0.28f, cx, cy + s * 0.44f), 0, 180, false);
        canvas.DrawPath(hook, handle);
        using var drop = Fill(Sky, tint);
        canvas.DrawCircle(cx + s * 0.3f, cy + s * 0.3f, s * 0.05f, drop);
    }

    private static void DrawSun(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var s = Math.Min(rect.Width, rect.Height);
        using var disc = Fill(Sun, tint);
        canvas.DrawCircle(rect.MidX, rect.MidY, s * 0.2f, disc);
        using var ray = Stroke(Sun, tint, s * 0.06f);
        for (var k = 0; k < 8; k++)
        {
            var a = k * Math.PI / 4;
            var (dx, dy) = ((float)Math.Cos(a), (float)Math.Sin(a));
            // Rays start at 0.29 of the side against a disc radius of 0.2, so a gap remains even
            // after the round caps.
            canvas.DrawLine(rect.MidX + dx * s * 0.29f, rect.MidY + dy * s * 0.29f, rect.MidX + dx * s * 0.42f, rect.MidY + dy * s * 0.42f, ray);
        }
    }

    /// <summary>A figure walking in the open under a sun: outdoor activity is fine.</summary>
    private static void DrawOutdoors(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var s = Math.Min(rect.Width, rect.Height);
        var box = SKRect.Create(rect.MidX - s / 2, rect.MidY - s / 2, s, s);
        using var ground = Fill(new SKColor(0xE4, 0xF3, 0xDA), tint);
        canvas.DrawCircle(box.MidX, box.MidY, s * 0.48f, ground);
        using var sun = Fill(Sun, tint);
        canvas.DrawCircle(box.Left + s * 0.74f, box.Top + s * 0.27f, s * 0.1f, sun);
        using var hill = Fill(Leaf, tint);
        using var hillPath = new SKPath();
        hillPath.MoveTo(box.Left + s * 0.06f, box.Top + s * 0.74f);
        hillPath.QuadTo(box.MidX, box.Top + s * 0.6f, box.Right - s * 0.06f, box.Top + s * 0.74f);
        // Follows the backdrop disc's own edge, radius 0.48, clockwise through the bottom from 20
        // to 160 degrees. ArcTo joins it to the curve with a short straight line, and Close does
        // the same on the left.
        hillPath.ArcTo(SKRect.Create(box.Left + s * 0.02f, box.Top + s * 0.02f, s * 0.96f, s * 0.96f), 20, 140, false);
        hillPath.Close();
        canvas.DrawPath(hillPath, hill);
        // Drawn last to stand in front of the hill: the forward foot ends at 0.72 of the side,
        // below the crest at 0.67.
        DrawWalker(canvas, box.Left + s * 0.42f, box.Top + s * 0.2f, s, tint);
    }

    /// <summary>
    /// Takes the head's centre x and the figure's top edge; s is the side of the whole picture, not
    /// the figure's height, which is about half of it.
    /// </summary>
    private static void DrawWalker(SKCanvas canvas, float x, float top, float s, SKColor tint)
    {
        using var body = Stroke(Ink, tint, s * 0.055f);
        using var head = Fill(Ink, tint);
        canvas.DrawCircle(x, top + s * 0.06f, s * 0.055f, head);
        canvas.DrawLine(x, top + s * 0.14f, x - s * 0.03f, top + s * 0.36f, body);
        canvas.DrawLine(x - s * 0.03f, top + s * 0.36f, x + s * 0.08f, top + s * 0.52f, body);
        canvas.DrawLine(x - s * 0.03f, top + s * 0.36f, x - s * 0.12f, top + s * 0.5f, body);
        canvas.DrawLine(x - s * 0.01f, top + s * 0.19f, x + s * 0.1f, top + s * 0.3f, body);
        canvas.DrawLine(x - s * 0.01f, top + s * 0.19f, x - s * 0.11f, top + s * 0.28f, body);
    }

    /// <summary>A face wearing a mask beside a house: stay in, mask up when going out.</summary>
    private static void DrawMask(SKCanvas canvas, SKRect rect, SKColor tint)
    {
        var s = Math.Min(rect.Width, rect.Height);
        var box = SKRect.Create(rect.MidX - s / 2, rect.MidY - s / 2, s, s);
        using var backdrop = Fill(new SKColor(0xFB, 0xE7, 0xDA), tint);
        canvas.DrawCircle(box.MidX, box.MidY, s * 0.48f, backdrop);
        var cx = box.MidX;
        var cy = box.MidY + s * 0.02f;
        using var skin = Fill(new SKColor(0xF6, 0xD2, 0xB0), tint);
        canvas.DrawCircle(cx, cy, s * 0.3f, skin);
        using var hair = Fill(Ink, tint);
        using var hairPath = new SKPath();
        // The upper half of an oval slightly wider than the head, 0.31 against 0.3, so no skin
        // shows at the sides of the hair.
        hairPath.AddArc(SKRect.Create(cx - s * 0.31f, cy - s * 0.32f, s * 0.62f, s * 0.34f), 180, 180);
        hairPath.Close();
        canvas.DrawPath(hairPath, hair);
        using var eyes = Fill(Ink, tint);
        canvas.DrawCircle(cx - s * 0.11f, cy - s * 0.03f, s * 0.03f, eyes);
        canvas.DrawCircle(cx + s * 0.11f, cy - s * 0.03f, s * 0.03f, eyes);
        using var mask = Fill(SKColors.White, tint);
        var maskRect = new SKRect(cx - s * 0.22f, cy + s * 0.05f, cx + s * 0.22f, cy + s * 0.25f);
        canvas.DrawRoundRect(maskRect, s * 0.06f, s * 0.06f, mask);
        using var strap = Stroke(new SKColor(0x9A, 0xA8, 0xAD), tint, s * 0.02f);
        canvas.DrawRoundRect(maskRect, s * 0.06f, s * 0.06f, strap);
        canvas.DrawLine(maskRect.Left, maskRect.Top + s * 0.04f, cx - s * 0.3f, cy - s * 0.04f, strap);
        canvas.DrawLine(maskRect.Right, maskRect.Top + s * 0.04f, cx + s * 0.3f, cy - s * 0.04f, strap);
        for (var k = 1; k <= 2; k++)
        {
            // Two folds split the mask's height into thirds.
            var y = maskRect.Top + maskRect.Height * k / 3;
            canvas.DrawLine(maskRect.Left + s * 0.04f, y, maskRect.Right - s * 0.04f, y, strap);
        }
        using var badge = Fill(Warning, tint);
        canvas.DrawCircle(box.Left + s * 0.8f, box.Top + s * 0.2f, s * 0.11f, badge);
        using var bang = Stroke(SKColors.White, tint, s * 0.035f);
        canvas.DrawLine(box.Left + s * 0.8f, box.Top + s * 0.14f, box.Left + s * 0.8f, box.Top + s * 0.21f, bang);
        // With a round cap a single point becomes a filled dot as wide as the stroke, which
        // completes the exclamation mark.
        canvas.DrawPoint(box.Left + s * 0.8f, box.Top + s * 0.26f, bang);
    }
}

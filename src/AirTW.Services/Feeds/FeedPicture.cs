/*
 * Png turns a name into a kind and a hue, looks that pair up in the cache and calls Render on a
 * miss. Render paints a gradient sky in the hue, then the shapes of the kind over it, and encodes
 * the result as PNG. The cache is the only state and is concurrent, so one instance can serve
 * overlapping requests.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace AirTW.Services.Feeds;

/// <summary>
/// Generated pictures for feed items, addressed as "{kind}-{hue}.png" (kind: skyline, mountains, purifier, mask,
/// sensor, leaf; hue 0 to 359), so the sample content needs no image files. Rendered once and kept.
/// </summary>
public sealed partial class FeedPicture
{
    /// <summary>
    /// The shapes in Render use fixed pixel positions chosen within this size, so a change here
    /// means revising them too.
    /// </summary>
    public const int Width = 800;
    public const int Height = 700;

    /// <summary>The most pictures kept; each is some 100 KB of PNG.</summary>
    public const int MaxKept = 64;

    /// <summary>
    /// Keyed by kind and plain hue, such as "leaf-7". Entries are never removed, and the stored
    /// array itself is handed out, so callers must not write to it.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public int KeptCount => _cache.Count;

    /// <summary>The PNG for <paramref name="name"/>, or null when the name is not a picture of this kind.</summary>
    public byte[]? Png(string name)
    {
        var match = PictureName().Match(name);
        // The pattern admits up to three digits, so 360 to 999 have to be refused here:
        // "mask-359.png" is drawn, "mask-360.png" gives null.
        if (!match.Success || !int.TryParse(match.Groups[2].ValueSpan, out var hue) || hue > 359)
        {
            return null;
        }

        // One entry per picture however its hue is written ("7", "07", "007"), and no more than a content file
        // plausibly names: past that, pictures are drawn for each request instead of kept.
        var key = match.Groups[1].Value + "-" + hue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_cache.TryGetValue(key, out var kept))
        {
            return kept;
        }

        var png = Render(match.Groups[1].Value, hue);
        // When two requests draw the same new picture at once, GetOrAdd gives both the array
        // stored first. With the cache full, kept pictures are still served from it.
        return _cache.Count < MaxKept ? _cache.GetOrAdd(key, png) : png;
    }

    /// <summary>
    /// Expects a kind the name pattern allows; anything not matched by a case is drawn as a leaf.
    /// </summary>
    private static byte[] Render(string kind, int hue)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // The sky has a paint of its own, so its shader does not carry over to the shapes.
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, Height),
                [SKColor.FromHsv(hue, 25, 98), SKColor.FromHsv(hue, 55, 80)],
                SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, sky);
        }

        // Both paints are shared by the cases below; each sets the colour before it draws, as the
        // last one used stays in force.
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        var dark = SKColor.FromHsv(hue, 60, 40);
        var light = SKColor.FromHsv(hue, 8, 100);
        switch (kind)
        {
            case "skyline":
                Sun(canvas, fill, 600, 170, 80, new SKColor(255, 236, 190, 200));
                fill.Color = dark.WithAlpha(220);
                int[] heights = [260, 380, 300, 460, 340, 420, 280, 360];
                // Towers are 85 wide at steps of 97, leaving gaps of 12; the eighth spans 699 to
                // 784 of the 800. Since y grows downwards, a height of 380 starts at 320 and ends
                // on the bottom edge.
                for (var i = 0; i < heights.Length; i++)
                {
                    canvas.DrawRect(20 + (i * 97), Height - heights[i], 85, heights[i], fill);
                }

                fill.Color = new SKColor(255, 255, 255, 70);
                canvas.DrawRect(0, 330, Width, 120, fill); // haze layer
                break;
            case "mountains":
                Sun(canvas, fill, 560, 190, 90, new SKColor(255, 220, 120));
                // The translucent mountain comes first so that the opaque one overlaps it and
                // looks nearer.
                Mountain(canvas, fill, dark.WithAlpha(160), 100, 260, 700);
                Mountain(canvas, fill, dark, 520, 320, 760);
                break;
            case "purifier":
                fill.Color = light;
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(250, 90, 550, 640), 40), fill);
                line.Color = dark.WithAlpha(150);
                for (var y = 300; y <= 580; y += 40)
                {
                    canvas.DrawLine(300, y, 500, y, line);
                }

                // A third of the way round the colour wheel from the sky, wrapped to stay below
                // 360: hue 300 gives 60.
                fill.Color = SKColor.FromHsv((hue + 120) % 360, 70, 85);
                canvas.DrawCircle(400, 190, 45, fill);
                break;
            case "mask":
                fill.Color = light;
                var mask = new SKRoundRect(new SKRect(190, 220, 610, 500), 90);
                canvas.DrawRoundRect(mask, fill);
                line.Color = dark.WithAlpha(120);
                canvas.DrawLine(230, 300, 570, 300, line);
                canvas.DrawLine(220, 360, 580, 360, line);
                canvas.DrawLine(230, 420, 570, 420, line);
                line.Color = light;
                // Each ear loop overlaps the mask by 30 pixels in the same colour, so the two join
                // without a seam.
                canvas.DrawOval(new SKRect(100, 250, 220, 470), line);
                canvas.DrawOval(new SKRect(580, 250, 700, 470), line);
                break;
            case "sensor":
                fill.Color = light;
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(200, 150, 600, 560), 50), fill);
                fill.Color = dark;
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(250, 200, 550, 420), 20), fill);
                SKColor[] levels = [new(0, 228, 0), new(255, 255, 0), new(255, 126, 0), new(255, 0, 0)];
                // Bars grow by 40 and share the base line at 380: the first spans 340 to 380, the
                // last 220 to 380, inside the dark screen.
                for (var i = 0; i < levels.Length; i++)
                {
                    fill.Color = levels[i];
                    canvas.DrawRect(280 + (i * 65), 380 - (i * 40) - 40, 45, (i * 40) + 40, fill);
                }

                break;
            default: // leaf
                // Keeps the leaf between hues 80 and 169, so green whatever the sky: hue 200 gives
                // 100.
                fill.Color = SKColor.FromHsv((hue % 90) + 80, 70, 65);
                canvas.Save();
                // Turns about the oval's own centre, so leaf and vein tilt together without
                // moving; Restore ends the rotation.
                canvas.RotateDegrees(-30, 400, 350);
                canvas.DrawOval(new SKRect(220, 200, 580, 500), fill);
                line.Color = light.WithAlpha(200);
                canvas.DrawLine(180, 350, 560, 350, line);
                canvas.Restore();
                break;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        // Copies the bytes into a managed array, which outlives the native objects disposed on
        // return.
        return data.ToArray();
    }

    /// <summary>
    /// Leaves its colour set on the shared paint, so the caller must set the next one.
    /// </summary>
    private static void Sun(SKCanvas canvas, SKPaint fill, float x, float y, float r, SKColor color)
    {
        fill.Color = color;
        canvas.DrawCircle(x, y, r, fill);
    }

    /// <summary>
    /// A triangle standing on the bottom edge, its feet half the width either side of the peak:
    /// peak 520 and width 760 give 140 and 900, the latter cut off by the canvas.
    /// </summary>
    private static void Mountain(SKCanvas canvas, SKPaint fill, SKColor color, float peakX, float peakY, float width)
    {
        using var path = new SKPath();
        path.MoveTo(peakX - (width / 2), Height);
        path.LineTo(peakX, peakY);
        path.LineTo(peakX + (width / 2), Height);
        path.Close();
        fill.Color = color;
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Anchored at both ends, with [0-9] rather than \d so that only ASCII digits reach the parser.
    /// </summary>
    [GeneratedRegex("^(skyline|mountains|purifier|mask|sensor|leaf)-([0-9]{1,3})\\.png$")]
    private static partial Regex PictureName();
}

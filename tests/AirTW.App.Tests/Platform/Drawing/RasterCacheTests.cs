/*
 * Checks that RasterCache reuses painted pictures within a byte budget, and that a picture drawn
 * stretched looks like one painted whole. Render draws through the cache onto an opaque background
 * at a given scale, and LargestChannelDifference compares two such bitmaps. The budget tests
 * instead count how often the paint callback runs: a further call means that the picture was not
 * served from the cache.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Drawing;

public sealed class RasterCacheTests
{
    /// <summary>
    /// The inset of 6, the shadow's drop of 4, three times its blur of 8 and the corner radius of
    /// 28 make 62: the band at each edge that holds shadow and corner and would look wrong if
    /// stretched. Keep it in step with PaintCard.
    /// </summary>
    private const float Border = 6 + 4 + 3 * 8 + 28;

    // A card as the interface draws one: a rounded rect over a soft, dropped shadow.
    private static void PaintCard(SKCanvas canvas, SKRect rect)
    {
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 28), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        var inner = new SKRect(rect.Left + 6, rect.Top + 6, rect.Right - 6, rect.Bottom - 6);
        canvas.DrawRoundRect(new SKRect(inner.Left, inner.Top + 4, inner.Right, inner.Bottom + 4), 28, 28, shadow);
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawRoundRect(inner, 28, 28, fill);
    }

    [Theory]
    [InlineData(1.0f, 1000, 330)]
    [InlineData(0.5f, 1000, 330)]
    [InlineData(0.5f, 1000, 470)]
    [InlineData(2.0f, 300, 200)]
    public void DrawStretched_LooksLikeTheWholePictureDrawn(float scale, float width, float height)
    {
        var kind = $"test-card-{scale}-{width}-{height}";
        var cache = new RasterCache();
        using var whole = Render(scale, width, height, (canvas, rect) => cache.Draw(canvas, rect, kind, SKColors.White, PaintCard));
        using var stretched = Render(scale, width, height, (canvas, rect) => cache.DrawStretched(canvas, rect, kind, SKColors.White, Border, PaintCard));

        Assert.True(LargestChannelDifference(whole, stretched) <= 2);
    }

    [Fact]
    public void DrawStretched_TooSmallForItsBorders_DrawsTheWholePicture()
    {
        var cache = new RasterCache();
        // Two borders of 62 need 124 units, more than the 100 here, so there is no middle to
        // stretch and the result must match exactly.
        using var whole = Render(1, 100, 100, (canvas, rect) => cache.Draw(canvas, rect, "test-small", SKColors.White, PaintCard));
        using var stretched = Render(1, 100, 100, (canvas, rect) => cache.DrawStretched(canvas, rect, "test-small-stretched", SKColors.White, Border, PaintCard));

        Assert.Equal(0, LargestChannelDifference(whole, stretched));
    }

    [Fact]
    public void Draw_PicturesBeyondTheByteBudget_EvictEarlierOnes()
    {
        var cache = new RasterCache();
        using var target = new SKBitmap(16, 16);
        using var canvas = new SKCanvas(target);
        var small = new DrawCounter();
        cache.Draw(canvas, new SKRect(0, 0, 100, 100), "budget-small", SKColors.White, small.Paint);
        cache.Draw(canvas, new SKRect(0, 0, 100, 100), "budget-small", SKColors.White, small.Paint);
        Assert.Equal(1, small.Calls);

        // Each 1000 × 1000 bitmap holds 4 MB: five of them cannot all stay.
        for (var i = 0; i < 5; i++)
        {
            cache.Draw(canvas, new SKRect(0, 0, 1000, 1000), "budget-large-" + i, SKColors.White, new DrawCounter().Paint);
        }
        // A second paint here shows that the larger pictures had pushed the small one out.
        cache.Draw(canvas, new SKRect(0, 0, 100, 100), "budget-small", SKColors.White, small.Paint);

        Assert.Equal(2, small.Calls);
    }

    [Fact]
    public void Draw_PictureLargerThanTheBudget_IsDrawnEachTimeAndEvictsNothing()
    {
        var cache = new RasterCache();
        using var target = new SKBitmap(16, 16);
        using var canvas = new SKCanvas(target);
        var small = new DrawCounter();
        var huge = new DrawCounter();
        cache.Draw(canvas, new SKRect(0, 0, 100, 100), "over-budget-small", SKColors.White, small.Paint);

        // At four bytes a pixel this picture takes about 17.6 MB. It is painted on both calls, and
        // the small picture must still be cached afterwards.
        cache.Draw(canvas, new SKRect(0, 0, 2100, 2100), "over-budget-huge", SKColors.White, huge.Paint);
        cache.Draw(canvas, new SKRect(0, 0, 2100, 2100), "over-budget-huge", SKColors.White, huge.Paint);
        cache.Draw(canvas, new SKRect(0, 0, 100, 100), "over-budget-small", SKColors.White, small.Paint);

        Assert.Equal(2, huge.Calls);
        Assert.Equal(1, small.Calls);
    }

    private sealed class DrawCounter
    {
        public int Calls { get; private set; }

        public void Paint(SKCanvas canvas, SKRect rect)
        {
            Calls++;
            PaintCard(canvas, rect);
        }
    }

    /// <summary>
    /// Leaves a margin of 10 device pixels on each side, as the translation comes before the
    /// scaling: 1000 × 330 at 0.5 gives a bitmap of 520 × 185. The caller disposes of the bitmap.
    /// </summary>
    private static SKBitmap Render(float scale, float width, float height, Action<SKCanvas, SKRect> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo((int)(width * scale) + 20, (int)(height * scale) + 20, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xEE, 0xF2, 0xF1));
        canvas.Translate(10, 10);
        canvas.Scale(scale);
        draw(canvas, new SKRect(0, 0, width, height));
        return bitmap;
    }

    /// <summary>
    /// Both bitmaps must have the same size, since the loops run over the first one's. The worst
    /// single channel counts, so one stray pixel is enough to fail a test.
    /// </summary>
    private static int LargestChannelDifference(SKBitmap a, SKBitmap b)
    {
        var largest = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                largest = Math.Max(largest, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
            }
        }
        return largest;
    }
}

/*
 * Checks that the font embedded in the app's assembly can be found and read straight from the
 * assembly file. ResourcePlace.Find gets a file path and the expected bytes and returns the path,
 * start and length of those bytes, or null; two tests check that place against the resource
 * stream. The last test draws with the typeface from several threads while forcing collections.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Drawing;

public class FontFromFileTests
{
    [Fact]
    public void ResourcePlace_ReadFromTheFile_IsTheEmbeddedFont()
    {
        var assembly = typeof(AppFont).Assembly;
        using var embedded = assembly.GetManifestResourceStream("AirTW.Font.NotoSansTC")!;
        var expected = new byte[embedded.Length];
        embedded.ReadExactly(expected);

        var place = ResourcePlace.Find(assembly.Location, expected);

        Assert.NotNull(place);
        using var file = File.OpenRead(place.Value.Path);
        var actual = new byte[place.Value.Length];
        file.Position = place.Value.Start;
        file.ReadExactly(actual);
        Assert.Equal(expected, actual);
        // One flipped bit keeps the length but changes the content, and leaving out the first byte
        // changes the length; neither may be taken for the resource.
        expected[0] ^= 1;
        Assert.Null(ResourcePlace.Find(assembly.Location, expected));
        Assert.Null(ResourcePlace.Find(assembly.Location, expected.AsSpan(1)));
        Assert.Null(ResourcePlace.Find(typeof(FontFromFileTests).Assembly.Location, expected));
    }

    [Fact]
    public void AssemblyFile_BesideTheProgram_HoldsTheEmbeddedFont()
    {
        using var embedded = typeof(AppFont).Assembly.GetManifestResourceStream("AirTW.Font.NotoSansTC")!;
        var expected = new byte[embedded.Length];
        embedded.ReadExactly(expected);

        var place = ResourcePlace.Find(AppFont.AssemblyFile, expected);

        Assert.NotNull(place);
        Assert.Equal(expected.Length, place.Value.Length);
    }

    [Fact]
    public async Task Typeface_ReadThroughTheFile_DrawsChineseFromManyThreadsAfterCollections()
    {
        // Skia copies the stream for each scaler; the copies must survive collections while Skia holds them.
        var threads = Enumerable.Range(0, 4).Select(n => Task.Run(() =>
        {
            for (var round = 0; round < 20; round++)
            {
                // The size depends on thread and round, from 12 up to 34 (12 + 3 + 19), so each
                // thread goes through twenty sizes and Skia keeps needing further scalers.
                using var font = new SKFont(AppFont.Typeface, 12 + n + round);
                using var bitmap = new SKBitmap(200, 40);
                using var canvas = new SKCanvas(bitmap);
                using var paint = new SKPaint { Color = SKColors.Black };
                canvas.DrawText("空氣品質對敏感族群不健康" + round, 0, 30, SKTextAlign.Left, font, paint);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // Row 25 lies just above the baseline at 30, so glyphs that were really drawn
                // leave some visible pixel there.
                Assert.Contains(Enumerable.Range(0, 200), x => bitmap.GetPixel(x, 25).Alpha > 0);
            }
        })).ToArray();

        await Task.WhenAll(threads);
        // Glyph 0 is a font's missing-glyph mark, so another id shows that the font has the
        // character.
        Assert.NotEqual(0, Assert.Single(AppFont.Typeface.GetGlyphs("氣")));
    }
}

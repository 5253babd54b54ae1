/*
 * Covers the recording of text drawn at start-up and its replay in a later run, which fills the
 * glyph cache early. DrawnText.Of turns a draw call into a record, or null if a replay could not
 * draw it alike; ToLine and Parse carry the record through a text file. StartupGlyphs collects
 * records between BeginRecording and EndRecording, saves and loads them, and Play draws them
 * again. File tests work in a temporary directory that Dispose removes.
 */
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Drawing;

/// <summary>Recording reads the drawing library's process-wide state, so these run with no other test beside them.</summary>
[CollectionDefinition(nameof(GlyphCacheCollection), DisableParallelization = true)]
public sealed class GlyphCacheCollection;

[Collection(nameof(GlyphCacheCollection))]
public sealed class StartupGlyphsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a directory of its own.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-glyphs-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// Plain is the one form that is kept; each other value changes a single thing about it that a
    /// record cannot hold.
    /// </summary>
    public enum Drawing { Plain, Stroked, Shaded, Rotated, Mirrored, TwoLines, TooLong, OtherTypeface }

    [Theory]
    [InlineData(Drawing.Plain, true)]
    [InlineData(Drawing.Stroked, false)]
    [InlineData(Drawing.Shaded, false)]
    [InlineData(Drawing.Rotated, false)]
    [InlineData(Drawing.Mirrored, false)]
    [InlineData(Drawing.TwoLines, false)]
    [InlineData(Drawing.TooLong, false)]
    [InlineData(Drawing.OtherTypeface, false)]
    public void Of_KeepsOnlyWhatAReplayDrawsTheSame(Drawing drawing, bool kept)
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64));
        var canvas = surface.Canvas;
        canvas.Translate(10.3f, 5);
        // A negative horizontal scale mirrors the text. The record's scales are positive, so this
        // has to be refused.
        canvas.Scale(drawing == Drawing.Mirrored ? -0.5f : 0.5f, 0.5f);
        if (drawing == Drawing.Rotated)
        {
            canvas.RotateDegrees(10);
        }
        using var font = drawing == Drawing.OtherTypeface ? new SKFont(SKTypeface.Default, 40) : AppFont.Create(40, italic: true);
        font.Embolden = true;
        using var shader = SKShader.CreateColor(SKColors.Red);
        using var paint = new SKPaint
        {
            Color = new SKColor(0xff6b7b80),
            Style = drawing == Drawing.Stroked ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
            Shader = drawing == Drawing.Shaded ? shader : null,
        };
        // One character over the limit is enough to be refused.
        var text = drawing switch { Drawing.TwoLines => "松山\n測站", Drawing.TooLong => new string('空', DrawnText.MaxTextLength + 1), _ => "松山測站 · 2.3 公里" };

        var drawn = DrawnText.Of(canvas, font, paint, text, new SKPoint(3, 40));

        Assert.Equal(kept, drawn is not null);
        if (drawn is { } d)
        {
            Assert.Equal((40f, true, 0xff6b7b80u, 0.5f, 0.5f, text), (d.Size, d.Embolden, d.Color, d.MatrixScaleX, d.MatrixScaleY, d.Text));
            // The slant comes from italic: true in AppFont.Create, which sets it as a skew on the
            // font.
            Assert.Equal(-0.22f, d.SkewX);
            // 10.3 + 3 × 0.5: the line starts 0.8 into a device pixel.
            Assert.Equal(0.8f, d.OriginFraction, 0.001f);
        }
    }

    /// <summary>
    /// The text is the last field of a line whose fields are parted by spaces, so its own spaces
    /// and tabs, leading and trailing ones too, must come back untouched. The odd fractions below
    /// check that floats survive being written as text, with 0.99993896 just under the limit of 1.
    /// </summary>
    [Theory]
    [InlineData("松山測站 · 2.3 公里")]
    [InlineData("  two leading spaces, a\ttab and a trailing space ")]
    [InlineData("1")]
    public void Line_RoundTrips(string text)
    {
        var drawn = new DrawnText(34.5f, 1, -0.22f, true, SKFontEdging.Antialias, SKFontHinting.Slight, true, 0xff9a5200, 0.75f, 1.5f, 0.99993896f, text);

        Assert.Equal(drawn, DrawnText.Parse(drawn.ToLine()));
    }

    /// <summary>
    /// Apart from the empty line, each case spoils one field of a good line. The second lacks the
    /// text; then come a size that is NaN or zero, a flag of 2, an unknown edging of 9, a colour
    /// that is not hexadecimal, and matrix scales of 0 and 99. The last two show that the origin
    /// fraction must be at least 0 and below 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("34 1 0 0 1 1 1 ff6b7b80 0.5 0.5 0")]
    [InlineData("NaN 1 0 0 1 1 1 ff6b7b80 0.5 0.5 0 text")]
    [InlineData("0 1 0 0 1 1 1 ff6b7b80 0.5 0.5 0 text")]
    [InlineData("34 1 0 2 1 1 1 ff6b7b80 0.5 0.5 0 text")]
    [InlineData("34 1 0 0 9 1 1 ff6b7b80 0.5 0.5 0 text")]
    [InlineData("34 1 0 0 1 1 1 red 0.5 0.5 0 text")]
    [InlineData("34 1 0 0 1 1 1 ff6b7b80 0 0.5 0 text")]
    [InlineData("34 1 0 0 1 1 1 ff6b7b80 0.5 99 0 text")]
    [InlineData("34 1 0 0 1 1 1 ff6b7b80 0.5 0.5 1 text")]
    [InlineData("34 1 0 0 1 1 1 ff6b7b80 0.5 0.5 -0.1 text")]
    public void Parse_BrokenLine_Null(string line) => Assert.Null(DrawnText.Parse(line));

    [Fact]
    public void Recording_KeepsEachDrawnLineOnce_UntilEnded_AndTheFileGivesThemBack_SkippingBrokenLines()
    {
        using var surface = SKSurface.Create(new SKImageInfo(200, 60));
        surface.Canvas.Scale(0.5f);
        using var font = AppFont.Create(34);
        using var paint = new SKPaint { Color = new SKColor(0xff263238) };
        var block = TextLayout.Layout("臺北市 松山", font, SKRect.Create(400, 60), TextAnchor.UpperLeft, wrap: false, ellipsis: false);

        StartupGlyphs.BeginRecording();
        block.Draw(surface.Canvas, font, paint);
        // Drawn a second time while recording: the equal record must not be added again.
        block.Draw(surface.Canvas, font, paint);
        var recorded = StartupGlyphs.EndRecording();
        // Drawn after the recording ended, so it must not turn up in the next EndRecording, which
        // has to be empty.
        block.Draw(surface.Canvas, font, paint);

        var line = Assert.Single(recorded);
        Assert.Equal(("臺北市 松山", 0xff263238u, 0.5f), (line.Text, line.Color, line.MatrixScaleX));
        Assert.Empty(StartupGlyphs.EndRecording());

        var files = new AppFiles(_directory);
        StartupGlyphs.Save(files, recorded);
        Assert.Equal(recorded, StartupGlyphs.Load(files));
        // The added text has too few fields to parse. It forms a line of its own only because the
        // saved file ends with a line break. Loading must skip it and keep the good line.
        files.WriteAllText(StartupGlyphs.FileName, files.ReadAllText(StartupGlyphs.FileName) + "34 1 0 0 1 1 1 ff6b7b80 broken\n");
        Assert.Equal(recorded, StartupGlyphs.Load(files));
    }

    [Fact]
    public void Load_NoFile_OtherVersion_OrTooLarge_Nothing()
    {
        var files = new AppFiles(_directory);
        Assert.Empty(StartupGlyphs.Load(files));
        // A line that parses, so the two refusals below come from the header and the file size and
        // not from the content.
        var line = new DrawnText(34, 1, 0, false, SKFontEdging.Antialias, SKFontHinting.Slight, true, 0xff000000, 1, 1, 0, "74").ToLine();
        files.WriteAllText(StartupGlyphs.FileName, "airtw-glyphs 0\n" + line + "\n");
        Assert.Empty(StartupGlyphs.Load(files));
        // Repeats the line just often enough to pass the limit. With a limit of 1000 and a line of
        // 50 characters that would be 21 lines of 51 with their breaks, 1071 in all.
        files.WriteAllText(StartupGlyphs.FileName, StartupGlyphs.Header + "\n" + string.Concat(Enumerable.Repeat(line + "\n", (int)(StartupGlyphs.MaxFileBytes / line.Length) + 1)));
        Assert.Empty(StartupGlyphs.Load(files));
    }

    /// <summary>
    /// What a replay is for: after it, drawing the same lines on another surface rasterises nothing new. Sizes and
    /// colours no other test draws, so the glyphs are new to the process.
    /// </summary>
    [Fact]
    public void Play_ThenTheSameLinesDrawn_NoNewGlyphsRasterised()
    {
        var texts = new[] { ("臺北市 松山", 0xff263238u, 0.3f), ("松山測站 · 2.3 公里", 0xff6b7b80u, 0.8f), ("19:00 發布 · 18 分鐘前", 0xff9a5200u, 0.55f) };
        using var surface = SKSurface.Create(new SKImageInfo(400, 60));
        using var font = AppFont.Create(71.25f);
        using var paint = new SKPaint { IsAntialias = true };
        // Resets the matrix first because translations and scales add up from call to call. The x
        // values of 0.3, 0.8 and 0.55 give each line a different start within a pixel, which
        // affects which glyph images are needed.
        void Place(SKCanvas canvas, uint color, float x)
        {
            canvas.ResetMatrix();
            canvas.Translate(x, 0);
            canvas.Scale(0.5f);
            paint.Color = new SKColor(color);
        }
        var drawn = new List<DrawnText>();
        foreach (var (text, color, x) in texts)
        {
            Place(surface.Canvas, color, x);
            drawn.Add(DrawnText.Of(surface.Canvas, font, paint, text, new SKPoint(0, 80))!.Value);
        }

        StartupGlyphs.Play(drawn);
        // Must be read after Play and before the drawing below: any growth from here on is a glyph
        // that the replay missed.
        var before = SKGraphics.GetFontCacheUsed();
        foreach (var (text, color, x) in texts)
        {
            Place(surface.Canvas, color, x);
            surface.Canvas.DrawText(text, 0, 80, SKTextAlign.Left, font, paint);
        }

        Assert.Equal(before, SKGraphics.GetFontCacheUsed());
    }

    public void Dispose()
    {
        // Tests that write no file may leave no directory behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}

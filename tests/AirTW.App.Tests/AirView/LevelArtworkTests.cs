/*
 * Draws each level's card icon at 50 or 100 pixels and samples the bitmap, to make sure a black
 * number stays readable on it. The area behind the digits must be one flat colour with enough
 * contrast, while the top edge must still show the level's own colour.
 */
using AirTW.App.AirView;
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Tests.AirView;

public class LevelArtworkTests
{
    /// <summary>The card's AQI number (black, over the mark) needs a plain ground where its digits stand.</summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 50)]
    [InlineData(3, 100)]
    [InlineData(4, 50)]
    [InlineData(5, 100)]
    [InlineData(6, 50)]
    [InlineData(6, 100)]
    public void CardIcon_AtOneAndTwoTimesScale_LeavesAPlainGroundThatBlackTextReadsOn(int index, int pixels)
    {
        var level = AqiLevel.Of(index);
        var library = new PictureLibrary();
        LevelArtwork.Register(library);
        using var bitmap = new SKBitmap(pixels, pixels);
        // The canvas is disposed before the bitmap's pixels are read.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            library.Draw(canvas, level.CardIcon, new SKRect(0, 0, pixels, pixels), SKColors.White);
        }

        // The digits of "109" at the card's font size cover about 0.75 by 0.35 of the mark.
        var ground = bitmap.GetPixel(pixels / 2, pixels / 2);
        // At 50 pixels this covers rows 16 to 33 and columns 7 to 42, and one pixel unlike the
        // centre fails the test.
        for (var y = (int)(pixels * 0.32); y < pixels * 0.68; y++)
        {
            for (var x = (int)(pixels * 0.14); x < pixels * 0.86; x++)
            {
                Assert.Equal(ground, bitmap.GetPixel(x, y));
            }
        }
        Assert.True(ContrastWithBlack(ground) >= 7, $"black on {ground}");
        Assert.Equal(level.Color, bitmap.GetPixel(pixels / 2, (int)(pixels * 0.05)));
    }

    /// <summary>
    /// WCAG contrast ratio against black, whose luminance is 0. White gives 1.05 / 0.05 = 21, and
    /// the required 7 needs a luminance of at least 0.30.
    /// </summary>
    private static double ContrastWithBlack(SKColor colour)
    {
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);
        var luminance = 0.2126 * Channel(colour.Red) + 0.7152 * Channel(colour.Green) + 0.0722 * Channel(colour.Blue);
        return (luminance + 0.05) / 0.05;
    }
}

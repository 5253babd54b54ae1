/*
 * Checks the tray icon's raw pixels for a range of AQI readings at each size the picture offers. A
 * reading is paired with the level whose colour must fill the background, and the number is found
 * by counting pixels nearer to the digits' colour than to that background. A second test keeps the
 * digits legible by fixing which levels get white ones.
 */
using AirTW.App.AirView;
using AirTW.Desktop.Tray;
using SkiaSharp;

namespace AirTW.EndToEnd.Tests.Desktop;

public class TrayIconPictureTests
{
    /// <summary>
    /// The pairs sit on both sides of the level limits, such as 49 and 50. Level 0 means no level:
    /// 501 is past the scale and null is no reading.
    /// </summary>
    public static TheoryData<int?, int> Readings => new()
    {
        { 0, 1 }, { 42, 1 }, { 49, 1 }, { 50, 2 }, { 99, 2 }, { 100, 3 }, { 150, 4 }, { 200, 5 }, { 299, 5 }, { 300, 6 }, { 500, 6 },
        { 501, 0 }, { null, 0 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Argb32_EverySize_LevelColourInNetworkOrder_DigitsDrawnOnIt(int? aqi, int level)
    {
        var colour = level == 0 ? TrayIconPicture.NoLevelColor : AqiLevel.Of(level).Color;
        foreach (var size in TrayIconPicture.Sizes)
        {
            var argb = TrayIconPicture.Argb32(size, aqi);
            Assert.Equal(size * size * 4, argb.Length);
            // Second row, middle column, four bytes a pixel: a 16-pixel icon gives (16 + 8) * 4 =
            // 96.
            var top = (1 * size + size / 2) * 4;
            Assert.Equal(new byte[] { 0xFF, colour.Red, colour.Green, colour.Blue }, argb[top..(top + 4)]);
            // Rounded corners stay clear.
            Assert.Equal(0, argb[0]);

            // The number: pixels at least halfway from the background to the digits' colour.
            var digits = TrayIconPicture.DigitsOn(colour);
            // Only fully opaque pixels count, so blended corner pixels cannot pass for digits.
            var inked = Enumerable.Range(0, size * size).Count(i => argb[i * 4] == 0xFF && Nearer(argb.AsSpan(i * 4 + 1, 3), digits, colour));
            Assert.True(inked >= (aqi is null ? 3 : size), $"{size} px: only {inked} pixels of the number");
        }
    }

    [Fact]
    public void Digits_DarkOnTheLightLevels_WhiteOnTheDarkOnes()
    {
        Assert.Equal(SKColors.White, TrayIconPicture.DigitsOn(AqiLevel.Of(5).Color));
        Assert.Equal(SKColors.White, TrayIconPicture.DigitsOn(AqiLevel.Of(4).Color));
        Assert.NotEqual(SKColors.White, TrayIconPicture.DigitsOn(AqiLevel.Of(2).Color));
    }

    private static bool Nearer(ReadOnlySpan<byte> rgb, SKColor to, SKColor from) =>
        Distance(rgb, to) < Distance(rgb, from);

    private static int Distance(ReadOnlySpan<byte> rgb, SKColor c) =>
        Math.Abs(rgb[0] - c.Red) + Math.Abs(rgb[1] - c.Green) + Math.Abs(rgb[2] - c.Blue);
}

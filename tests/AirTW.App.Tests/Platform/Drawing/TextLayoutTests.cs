using AirTW.App.Platform.Drawing;

namespace AirTW.App.Tests.Platform.Drawing;

public class TextLayoutTests
{
    [Theory]
    [InlineData("wang.xiaoming.the.long.name")]
    [InlineData("短 wang.xiaoming.the.long.name")]
    public void BreakLines_WordWiderThanTheLine_IsSplitNotDropped(string text)
    {
        using var font = AppFont.Create(44);

        var lines = TextLayout.BreakLines(text, font, 200, wrap: true);

        Assert.Equal(text.Replace(" ", ""), string.Concat(lines));
        Assert.All(lines, line => Assert.True(font.MeasureText(line) <= 200, line));
    }
}

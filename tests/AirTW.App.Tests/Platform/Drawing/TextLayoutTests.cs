/*
 * Checks how TextLayout breaks and shortens text, measured with the app's real font. BreakLines
 * tests sweep many widths, since a rule for punctuation or brackets can hold at one width and fail
 * at the next. They look for lost text, lines that are too wide and marks on the wrong side of a
 * break, while the Layout test covers a single line cut with an ellipsis.
 */
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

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

        // The space in the second case falls at a line break and is dropped there, so the joined
        // lines are compared with the text without spaces.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines));
        Assert.All(lines, line => Assert.True(font.MeasureText(line) <= 200, line));
    }

    /// <summary>A line that is not wrapped but may end in an ellipsis stays inside its box: a drop-down's long option, a toast.</summary>
    [Theory]
    [InlineData("呼吸道疾病（含氣喘）患者", 384, "呼吸道疾病（含氣…")]
    [InlineData("一般民眾", 384, "一般民眾")]
    [InlineData("walker.with.a.long.name@example.com", 300, null)]
    [InlineData("長", 10, "…")]
    public void Layout_UnwrappedWithEllipsis_CutsTheLineToTheWidth(string text, float width, string? expected)
    {
        using var font = AppFont.Create(40);

        var block = TextLayout.Layout(text, font, new SKRect(0, 0, width, 60), TextAnchor.MiddleLeft, wrap: false, ellipsis: true);

        var line = Assert.Single(block.Lines).Text;
        // Null marks a case whose exact cut is left open; only the general rules below apply to
        // it.
        if (expected is not null)
        {
            Assert.Equal(expected, line);
        }
        // Either the line is untouched, or it is a beginning of the text plus the ellipsis.
        // Cutting one character off the end is enough because the ellipsis is a single character.
        Assert.True(line == text || line.EndsWith(TextLayout.Ellipsis) && text.StartsWith(line[..^1]), line);
        // A lone ellipsis may be wider than the box: at a width of 10 nothing fits, and "…" is
        // still shown.
        Assert.True(font.MeasureText(line) <= width || line == TextLayout.Ellipsis, line);
    }

    private const string ClosingMarks = "，。、；：？！）」』】〕〉》”’";
    private const string OpeningMarks = "（「『【〔〈《“‘";

    /// <summary>At every width from narrow to wide: no line starts with closing punctuation or ends with opening punctuation, and no text is lost.</summary>
    [Theory]
    [InlineData("各位使用者您好，本系統將於今晚進行維護，屆時暫停服務。造成不便，敬請見諒！")]
    [InlineData("搜尋地圖上的地點後按「新增地點」，即可把它存成卡片；點選卡片可在上方查看該地點的空氣品質。")]
    [InlineData("口罩（十入）與空氣品質感測器（PM2.5），限時特價。")]
    [InlineData("AirTW 的資料來自環境部（原環保署）「空氣品質監測網」。")]
    public void BreakLines_AnyWidth_KeepsPunctuationOnTheRightSideOfTheBreak(string text)
    {
        using var font = AppFont.Create(40);
        // Starts at about three full-width characters of size 40 and takes 111 widths, so breaks
        // fall at many different places in each text.
        for (var width = 130; width <= 900; width += 7)
        {
            var lines = TextLayout.BreakLines(text, font, width, wrap: true);

            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            for (var i = 0; i < lines.Count; i++)
            {
                // The first line is exempt here and the last line below, because no break lies
                // before the one or after the other. Indexing also means that an empty line among
                // the rest would throw.
                Assert.True(i == 0 || !ClosingMarks.Contains(lines[i][0]), $"width {width}: line {i} \"{lines[i]}\" starts with closing punctuation");
                Assert.True(i == lines.Count - 1 || !OpeningMarks.Contains(lines[i][^1]), $"width {width}: line {i} \"{lines[i]}\" ends with opening punctuation");
                Assert.True(font.MeasureText(lines[i]) <= width, $"width {width}: line {i} \"{lines[i]}\" is too wide");
            }
        }
    }

    /// <summary>A bracketed group that would be split moves whole to the next line when it fits there.</summary>
    [Theory]
    [InlineData("超值口罩組合包（十入）", "（十入）")]
    [InlineData("請按「新增地點」儲存", "「新增地點」")]
    [InlineData("外層（內層「引號」結束）", "「引號」")]
    public void BreakLines_BracketedGroupThatFits_IsNotSplit(string text, string group)
    {
        using var font = AppFont.Create(40);
        // The narrowest width leaves room for a closing mark after the group, since such a mark
        // may not begin the next line. The sweep ends before the whole text fits on one line. In
        // the nested case the inner group must stay whole even where the outer one has to break.
        for (var width = (int)font.MeasureText(group + "，") + 1; width < font.MeasureText(text); width += 5)
        {
            var lines = TextLayout.BreakLines(text, font, width, wrap: true);

            Assert.True(lines.Any(l => l.Contains(group)), $"width {width}: {string.Join(" / ", lines)}");
        }
    }

    [Fact]
    public void BreakLines_BracketedGroupWiderThanALine_BreaksInside()
    {
        using var font = AppFont.Create(40);
        const string text = "（這是一段很長很長的括號內文字）";

        // The width holds five characters and the group has sixteen, so keeping it whole is
        // impossible. The text must then break inside the brackets without losing anything.
        var lines = TextLayout.BreakLines(text, font, font.MeasureText("這是一段很"), wrap: true);

        Assert.True(lines.Count > 2);
        Assert.Equal(text, string.Concat(lines));
    }
}

/*
 * Pins how TextChange.Between reduces two texts to one changed span: "aa" to "aaa" is an insertion
 * at the end, at 2, and an emoji of two UTF-16 units counts as one character.
 */
using AirTW.Desktop.Accessibility;

namespace AirTW.EndToEnd.Tests.Accessibility;

public sealed class TextChangeTests
{
    [Theory]
    [InlineData("台北車", "台北車站", 3, "", "站")]
    [InlineData("台北車站", "台北車", 3, "站", "")]
    [InlineData("台車站", "台北車站", 1, "", "北")]
    [InlineData("台北車站", "台中車站", 1, "北", "中")]
    [InlineData("", "abc", 0, "", "abc")]
    [InlineData("aa", "aaa", 2, "", "a")]
    [InlineData("😀x", "😀yx", 1, "", "y")]
    public void Between_TwoTexts_GivesOnlyTheChangedSpanInCharacters(string before, string after, int at, string removed, string inserted) =>
        Assert.Equal((at, removed, inserted), TextChange.Between(before, after));
}

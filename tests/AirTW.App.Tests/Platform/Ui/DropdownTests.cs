/*
 * Drives a Dropdown through taps and drags in a UiFixture and checks its value, caption and open
 * list. The private Open method builds one with four options and taps it, so those tests begin
 * with the list expanded. The list's parts are found in the tree by names made from the dropdown's
 * own name, such as HealthItem2, and item numbers count from zero.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class DropdownTests
{
    private static readonly string[] Entries = { "良好", "普通", "對敏感族群不健康", "不健康" };

    private static (UiFixture Ui, Dropdown Dropdown, List<int> Seen) Open(Vector2 offset)
    {
        var ui = new UiFixture();
        var dropdown = ui.Add(new Dropdown("Health"), offset, new Vector2(600, 110));
        dropdown.AddOptions(Entries);
        var seen = new List<int>();
        // Subscribed after the options are added, so Seen holds only what the taps cause.
        dropdown.ValueChanged += seen.Add;
        ui.Tap(dropdown);
        return (ui, dropdown, seen);
    }

    [Fact]
    public void Dropdown_OptionTapped_ChoosesItClosesAndNotifiesOnce()
    {
        var (ui, dropdown, seen) = Open(new Vector2(0, 400));
        Assert.True(dropdown.IsExpanded);
        var item = ui.Root.Find<Button>("HealthItem2")!;

        ui.Tap(item);

        Assert.False(dropdown.IsExpanded);
        // Closing takes the list out of the tree and doesn't merely hide it.
        Assert.Null(ui.Root.Find("HealthList"));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("對敏感族群不健康", dropdown.CaptionText.Text);
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Dropdown_TapOutsideList_ClosesWithoutChange()
    {
        var (ui, dropdown, seen) = Open(new Vector2(0, 400));

        // A point off both the list and the dropdown.
        ui.Tap(new Vector2(20, 940));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(seen);
    }

    /// <summary>
    /// A negative offset lies lower on the screen. At 400 there is room beneath the box; at -850
    /// there is none, so the list has to open upwards.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(-850, false)]
    public void Dropdown_Opened_ListSitsBelowUnlessNoRoom(float y, bool below)
    {
        var (ui, dropdown, _) = Open(new Vector2(0, y));
        var list = UiLayout.DeviceBounds(ui.Root.Find("HealthPanel")!);
        var box = UiLayout.DeviceBounds(dropdown);

        Assert.Equal(below, list.Top >= box.Bottom);
        Assert.Equal(!below, list.Bottom <= box.Top);
        // Whichever side is chosen, both edges of the list must stay on the screen.
        Assert.InRange(list.Top, 0, UiFixture.DeviceHeight);
        Assert.InRange(list.Bottom, 0, UiFixture.DeviceHeight);
    }

    /// <summary>
    /// With four options the valid range is 0 to 3, so 9 becomes 3 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 3)]
    [InlineData(-2, 0)]
    public void Dropdown_ValueSetInCode_StaysWithinOptionsAndShowsIt(int set, int expected)
    {
        var dropdown = new Dropdown("D");
        dropdown.AddOptions(Entries);

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(Entries[expected], dropdown.CaptionText.Text);
    }

    [Fact]
    public void Dropdown_LongList_ScrollsToReachLaterOptions()
    {
        var ui = new UiFixture();
        var dropdown = ui.Add(new Dropdown("County"), new Vector2(0, 700), new Vector2(600, 110));
        dropdown.AddOptions(Enumerable.Range(1, 12).Select(i => "選項 " + i));
        ui.Tap(dropdown);
        var scroll = ui.Root.Find<ScrollView>("CountyScroll")!;
        var start = UiFixture.Center(scroll);

        // Dragging upwards brings later options into view. The drag must not count as a tap on the
        // option under it, or the list would close before the next step.
        ui.Drag(start, start - new Vector2(0, 600));
        // Item 11 is the twelfth and last option.
        ui.Tap(ui.Root.Find<Button>("CountyItem11")!);

        Assert.Equal(11, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }
}

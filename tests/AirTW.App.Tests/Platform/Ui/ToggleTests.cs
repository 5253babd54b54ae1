/*
 * Checks when a toggle flips and when it raises its change event. Pointer tests place it on the
 * fixture's canvas and tap or drag it, alone or inside a scroll view. The test of values set in
 * code needs no canvas, as it touches the toggle's properties directly.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class ToggleTests
{
    [Fact]
    public void Toggle_TapReleasedOverIt_FlipsAndReportsEachChange()
    {
        var ui = new UiFixture();
        var toggle = ui.Add(new Toggle("Remember"), Vector2.Zero, new Vector2(160, 88));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        ui.Tap(toggle);
        ui.Tap(toggle);

        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Toggle_PressDraggedAwayBeforeRelease_StaysAsItWas()
    {
        var ui = new UiFixture();
        var toggle = ui.Add(new Toggle("Remember"), Vector2.Zero, new Vector2(160, 88));
        var start = UiFixture.Center(toggle);

        // The toggle is 44 device pixels high at the canvas scale of 0.5, so moving 200 pixels
        // from its centre releases well outside it.
        ui.Drag(start, start + new Vector2(0, 200));

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Toggle_InsideScrollViewDragged_ScrollsInsteadOfFlipping()
    {
        var ui = new UiFixture();
        var scroll = ui.Add(new ScrollView("List"), Vector2.Zero, new Vector2(800, 800));
        // Content taller than the 800-unit view gives the drag something to scroll; 1 is the top
        // position, so a lower value proves it moved.
        scroll.Content.SizeDelta = new Vector2(0, 2000);
        var toggle = scroll.Content.Add(new Toggle("Option"));
        toggle.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(160, 88));
        ui.Layout();
        var start = UiFixture.Center(toggle);

        ui.Drag(start, start - new Vector2(0, 100));

        Assert.False(toggle.IsOn);
        Assert.True(scroll.VerticalNormalizedPosition < 1);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    public void Toggle_SetInCode_NotifiesOnlyWhenStateChanges(bool initial, bool set, int notifications)
    {
        var toggle = new Toggle("T", initial);
        var count = 0;
        toggle.ValueChanged += _ => count++;

        toggle.IsOn = set;
        // Always changes the state, since it was just set to the opposite, yet must leave the
        // count alone.
        toggle.SetIsOnWithoutNotify(!set);

        Assert.Equal(notifications, count);
        Assert.Equal(!set, toggle.IsOn);
    }

    [Fact]
    public void Toggle_NotInteractable_IgnoresTaps()
    {
        var ui = new UiFixture();
        var toggle = ui.Add(new Toggle("T") { Interactable = false }, Vector2.Zero, new Vector2(160, 88));

        ui.Tap(toggle);

        Assert.False(toggle.IsOn);
    }
}

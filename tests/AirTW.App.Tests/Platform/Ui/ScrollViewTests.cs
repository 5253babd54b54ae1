/*
 * Tests how ScrollView turns wheel, drag and assigned positions into content movement. Most tests
 * use the vertical view built by Vertical; the pager tests build horizontal ones. Expected values
 * follow from one scale: a device pixel is two design units, and travel is content size less
 * viewport size. Normalized positions run from 0 to 1, with 1 at the top of a vertical view and 0
 * at the left of a horizontal one.
 */
using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class ScrollViewTests
{
    // The viewport is 800 units high (400 device pixels) over content of 2000 units: 1200 units of travel.
    private static (UiFixture Ui, ScrollView Scroll) Vertical()
    {
        var ui = new UiFixture();
        var scroll = ui.Add(new ScrollView("Home_Content"), Vector2.Zero, new Vector2(1000, 800));
        scroll.Content.SizeDelta = new Vector2(0, 2000);
        // Sizes and device bounds exist only after a layout, and Center and the scroll range
        // depend on them.
        ui.Layout();
        return (ui, scroll);
    }

    /// <summary>
    /// 60 pixels are 120 units, a tenth of the 1200 units of travel, so the position goes from 1 to
    /// 0.9. A huge delta stops at 0, and scrolling up from the top stays at 1.
    /// </summary>
    [Theory]
    [InlineData(60, 1 - 120 / 1200f)]
    [InlineData(10000, 0)]
    [InlineData(-100, 1)]
    public void ScrollView_Wheel_ScrollsAndStopsAtEnds(float deviceDelta, float expected)
    {
        var (ui, scroll) = Vertical();

        ui.Send(new WheelEvent(UiFixture.Center(scroll), new Vector2(0, deviceDelta)));

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ScrollView_DragUp_MovesContentWithFinger()
    {
        var (ui, scroll) = Vertical();
        var start = UiFixture.Center(scroll);
        var before = UiLayout.DeviceBounds(scroll.Content).Top;

        ui.Drag(start, start - new Vector2(0, 150));

        // The content moves as far as the finger, 150 pixels; that is 300 of 1200 units, which
        // gives 0.75.
        Assert.Equal(before - 150, UiLayout.DeviceBounds(scroll.Content).Top, 2);
        Assert.Equal(1 - 300 / 1200f, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The first drag goes far beyond the 600 pixels of travel; the second pulls down while already
    /// at the top.
    /// </summary>
    [Theory]
    [InlineData(-2000, 0)]
    [InlineData(300, 1)]
    public void ScrollView_DragPastEnd_ClampsWithoutOvershoot(float dy, float expected)
    {
        var (ui, scroll) = Vertical();
        var start = UiFixture.Center(scroll);
        var positions = new List<float>();
        // Records the positions along the way, so a brief overshoot that is later corrected would
        // still be caught.
        scroll.ValueChanged += p => positions.Add(p.Y);

        ui.Drag(start, start + new Vector2(0, dy), steps: 10);
        // Two seconds of frames at 60 a second, in which leftover speed would push against the
        // end.
        for (var i = 0; i < 120; i++)
        {
            ui.Step();
        }

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        Assert.All(positions, p => Assert.InRange(p, 0, 1));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ScrollView_ReleasedWhileMoving_GlidesOnAndComesToRest()
    {
        var (ui, scroll) = Vertical();
        var start = UiFixture.Center(scroll);

        // Four steps give the content a speed at the moment of release.
        ui.Drag(start, start - new Vector2(0, 100), steps: 4);
        var released = scroll.VerticalNormalizedPosition;
        ui.Step();
        var next = scroll.VerticalNormalizedPosition;
        for (var i = 0; i < 600; i++)
        {
            ui.Step();
        }

        // A lower value is further down the content, so the view moved on in the first frame after
        // release. The 600 frames that follow are there for the glide to die out.
        Assert.True(next < released);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0, 1);
    }

    [Fact]
    public void ScrollView_ScrollingDisabled_IgnoresDragsAndWheel()
    {
        var (ui, scroll) = Vertical();
        scroll.ScrollingEnabled = false;
        var began = 0;
        scroll.BeginDrag += () => began++;
        var start = UiFixture.Center(scroll);

        ui.Drag(start, start - new Vector2(0, 150));
        ui.Send(new WheelEvent(start, new Vector2(0, 100)));

        // Neither the drag nor the wheel may move the view, and BeginDrag must not be raised for a
        // drag that is refused.
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Assert.Equal(0, began);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void ScrollView_NormalizedPosition_RoundTrips(float position)
    {
        var (_, vertical) = Vertical();
        var horizontal = new UiFixture().Add(new ScrollView("Level") { Vertical = false, Horizontal = true }, Vector2.Zero, new Vector2(1080, 600));
        // With the right anchor at 0 the content doesn't stretch with the viewport, so SizeDelta
        // alone sets its width of 2160.
        horizontal.Content.AnchorMax = new Vector2(0, 1);
        horizontal.Content.SizeDelta = new Vector2(2160, 600);

        vertical.VerticalNormalizedPosition = position;
        horizontal.HorizontalNormalizedPosition = position;

        Assert.Equal(position, vertical.VerticalNormalizedPosition, 5);
        Assert.Equal(position, horizontal.HorizontalNormalizedPosition, 5);
        // Travel is 2160 - 1080 = 1080 units sideways and 1200 down. At 0.25 the pager's content
        // sits at X = -270 and the vertical content at Y = 900: one counts from the left, the
        // other back from the top.
        Assert.Equal(-position * 1080, horizontal.Content.AnchoredPosition.X, 3);
        Assert.Equal((1 - position) * 1200, vertical.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ScrollView_HorizontalDragEnded_RaisesEventsAndSnapSticks()
    {
        var ui = new UiFixture();
        var scroll = ui.Add(new ScrollView("Level") { Vertical = false, Horizontal = true }, Vector2.Zero, new Vector2(1080, 600));
        scroll.Content.AnchorMax = new Vector2(0, 1);
        scroll.Content.SizeDelta = new Vector2(2160, 0);
        ui.Layout();
        var events = new List<string>();
        scroll.BeginDrag += () => events.Add("begin");
        scroll.EndDrag += () =>
        {
            events.Add($"end {scroll.HorizontalNormalizedPosition:0.00}");
            // Assigns a position from inside the EndDrag handler, as a snap to a page would.
            scroll.HorizontalNormalizedPosition = 1;
        };
        var start = UiFixture.Center(scroll);

        // 270 pixels are 540 units, half of the 1080 of travel, so EndDrag sees 0.50.
        ui.Drag(start, start - new Vector2(270, 0), steps: 3);
        // These frames would let a glide left over from the drag carry the view off the snapped
        // position; the assignment has to cancel it.
        for (var i = 0; i < 30; i++)
        {
            ui.Step();
        }

        Assert.Equal(new[] { "begin", "end 0.50" }, events);
        Assert.Equal(1, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void ScrollView_ContentShorterThanViewport_StaysAtTop()
    {
        var (ui, scroll) = Vertical();
        // 300 units of content in a viewport of 800 leave no travel, a case where dividing by the
        // travel would give no usable position. The view must report 1 and leave the content at 0.
        scroll.Content.SizeDelta = new Vector2(0, 300);

        ui.Send(new WheelEvent(UiFixture.Center(scroll), new Vector2(0, 200)));

        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y);
    }

    /// <summary>
    /// The pager has 1800 - 1000 = 800 units of travel, so 200 pixels (400 units) sideways give
    /// 0.5. The list has 2000 - 800 = 1200, so 150 pixels (300 units) up give 0.75. The other view
    /// stays at its start each time.
    /// </summary>
    [Theory]
    [InlineData(-200, 0, 0.5f, 1f)]
    [InlineData(0, -150, 0f, 0.75f)]
    public void ScrollView_VerticalListInsidePager_SidewaysDragMovesPager(float dx, float dy, float pager, float list)
    {
        var ui = new UiFixture();
        // Inertia is off in both views, so the positions after release are exactly those of the
        // drag.
        var pages = ui.Add(new ScrollView("Level") { Vertical = false, Horizontal = true, Inertia = false }, Vector2.Zero, new Vector2(1000, 800));
        pages.Content.AnchorMin = Vector2.Zero;
        pages.Content.AnchorMax = new Vector2(0, 1);
        pages.Content.SizeDelta = new Vector2(1800, 0);
        var inner = pages.Content.Add(new ScrollView("scroll1") { Inertia = false });
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = new Vector2(0, 1);
        inner.Pivot = Vector2.Zero;
        inner.SizeDelta = new Vector2(1000, 0);
        inner.Content.SizeDelta = new Vector2(0, 2000);
        ui.Layout();
        var start = UiFixture.Center(pages);

        // The press lands on the inner list in both cases, so a sideways drag has to be passed on
        // to the pager around it.
        ui.Drag(start, start + new Vector2(dx, dy));

        Assert.Equal(pager, pages.HorizontalNormalizedPosition, 3);
        Assert.Equal(list, inner.VerticalNormalizedPosition, 3);
    }
}

/*
 * Drives a slider through the shared fixture's pointer events and through its properties, and
 * checks the value and the change event. AtTrack turns a track fraction into a device point, so
 * the pointer tests can aim at a known value. The property tests build a bare slider with no
 * canvas or layout.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class SliderTests
{
    private const float Width = 600;

    /// <summary>The device point at a fraction of the slider's track (the track is inset by the handle radius).</summary>
    private static Vector2 AtTrack(Slider slider, float fraction)
    {
        // Reads the laid-out bounds, so the slider must have been through a layout first. The
        // ratio of device to design width scales the handle radius too.
        var bounds = UiLayout.DeviceBounds(slider);
        var scale = bounds.Width / slider.Size.X;
        var x = bounds.Left + (slider.HandleRadius + fraction * (slider.Size.X - 2 * slider.HandleRadius)) * scale;
        return new Vector2(x, bounds.MidY);
    }

    /// <summary>
    /// A fraction maps linearly onto the range, then rounds if asked: 0.26 of 0 to 10 is 2.6, which
    /// becomes 3. Fractions beyond the ends stop at the minimum or maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 0.25f, 0.25f)]
    [InlineData(0, 500, false, 0.25f, 125f)]
    [InlineData(0, 10, true, 0.26f, 3f)]
    [InlineData(0, 1, false, -0.5f, 0f)]
    [InlineData(0, 1, false, 1.5f, 1f)]
    public void Slider_PressAlongTrack_SetsValueFromPosition(float min, float max, bool whole, float fraction, float expected)
    {
        var ui = new UiFixture();
        var slider = ui.Add(new Slider("AQI") { MaxValue = max, MinValue = min, WholeNumbers = whole }, new Vector2(0, 200), new Vector2(Width, 80));
        // Starts mid-range, a value no case expects, so each press has a change to report.
        slider.Value = (min + max) / 2;
        float? reported = null;
        slider.ValueChanged += v => reported = v;

        // Points off the track's ends are reached by dragging from a press on it.
        ui.Down(AtTrack(slider, Math.Clamp(fraction, 0, 1)));
        ui.Move(AtTrack(slider, fraction));
        ui.Up(AtTrack(slider, fraction));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, reported ?? float.NaN, 3);
    }

    [Fact]
    public void Slider_DragAcrossTrack_FollowsPointer()
    {
        var ui = new UiFixture();
        var slider = ui.Add(new Slider("PM25"), Vector2.Zero, new Vector2(Width, 80));

        ui.Drag(AtTrack(slider, 0.1f), AtTrack(slider, 0.8f));

        Assert.Equal(0.8f, slider.Value, 3);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.7f, 0.7f)]
    public void Slider_ValueSetInCode_IsClamped(float set, float expected)
    {
        var slider = new Slider("UVI") { Value = set };

        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void Slider_BoundsNarrowed_ClampsAndNotifies()
    {
        // MaxValue has to come before Value: against the default maximum of 1, the 8 would be
        // clamped at once.
        var slider = new Slider("S") { MaxValue = 10, Value = 8 };
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        slider.MaxValue = 5;

        Assert.Equal(new[] { 5f }, seen);
    }
}

/*
 * Checks when the frame pacer wants the next frame, how long it says a frame lasted, and when a
 * picture may be shown. Times are plain seconds passed in by the test, so nothing sleeps or reads
 * a clock. A frame is a BeginFrame and EndFrame pair; the demand given to EndFrame, together with
 * the wake reason, decides the following Deadline.
 */
using AirTW.App.Platform.Hosting;
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class FramePacerTests
{
    private const double Interval = FramePacer.FrameInterval;
    /// <summary>
    /// No frame on the next tick, no waiting work and no timed wait: the app needs nothing.
    /// </summary>
    private static readonly FrameDemand Idle = new(false, false, null);

    [Fact]
    public void FirstFrame_DueAtOnceWithZeroLength()
    {
        var pacer = new FramePacer();

        Assert.Equal(0, pacer.Deadline(FrameWake.None));
        Assert.Equal(0, pacer.BeginFrame(12.5, FrameWake.None));
    }

    /// <summary>
    /// With nothing scheduled the deadline is null, meaning sleep without end. Input and work
    /// deadlines count from the frame's start at 10, not from its end at 10.002.
    /// </summary>
    [Fact]
    public void Deadline_NothingScheduled_OnlyInputOrWorkWakes()
    {
        var pacer = PacerAfterFrameAt10(Idle);

        Assert.Null(pacer.Deadline(FrameWake.None));
        Assert.Equal(10 + Interval, pacer.Deadline(FrameWake.Input)!.Value, 9);
        Assert.Equal(10 + FramePacer.WorkGap, pacer.Deadline(FrameWake.Work)!.Value, 9);
    }

    // Animation and frame waits keep the frame rate; a timed wait ends when it is due, not on the next
    // frame-rate tick, yet never sooner than the work gap; waiting work runs at once.
    [Theory]
    [InlineData(true, false, null, 10 + Interval)]
    [InlineData(true, false, 0.005, 10.007)]
    [InlineData(false, false, 0.0, 10 + FramePacer.WorkGap)]
    [InlineData(false, false, 0.001, 10 + FramePacer.WorkGap)]
    [InlineData(false, false, 0.008, 10.010)]
    [InlineData(false, false, 0.5, 10.502)]
    [InlineData(false, true, 0.5, 10 + FramePacer.WorkGap)]
    public void Deadline_FollowsWhatTheAppNeeds(bool everyFrame, bool workWaiting, double? timed, double expected)
    {
        var pacer = PacerAfterFrameAt10(new FrameDemand(everyFrame, workWaiting, timed));

        Assert.Equal(expected, pacer.Deadline(FrameWake.None)!.Value, 9);
    }

    /// <summary>
    /// Frame length runs from start to start. A planned sleep of 2 s ends at 10.002 + 2 = 12.002,
    /// giving 2.002 without a clamp, and an early wake at 11.5 gives 1.5. Waking at 15 with no such
    /// sleep planned is cut to MaxFrameSeconds.
    /// </summary>
    [Theory]
    [InlineData(2.0, 12.002, 2.002)]
    [InlineData(2.0, 11.5, 1.5)]
    [InlineData(null, 15.0, FramePacer.MaxFrameSeconds)]
    [InlineData(0.0, 15.0, FramePacer.MaxFrameSeconds)]
    [InlineData(0.0, 10.016, 0.016)]
    public void BeginFrame_PlannedSleepCountsInFull_StallsClamped(double? idle, double wake, double expected)
    {
        var pacer = PacerAfterFrameAt10(new FrameDemand(false, false, idle));

        Assert.Equal(expected, pacer.BeginFrame(wake, FrameWake.None), 4);
    }

    /// <summary>
    /// The timed wait of 0.004 s from 10.001 brings a frame at 10.005, too soon after the picture
    /// at 10. Refusing that picture must leave a deadline behind, or it would stay unseen while the
    /// app is idle.
    /// </summary>
    [Fact]
    public void Pictures_AtMostOnePerFrameInterval_TheHeldOneComesInTime()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10, FrameWake.None);
        Assert.True(pacer.MayShowPicture(10));
        pacer.EndFrame(10.001, new FrameDemand(false, false, 0.004));

        pacer.BeginFrame(10.005, FrameWake.None);
        Assert.False(pacer.MayShowPicture(10.005));
        pacer.EndFrame(10.006, Idle);

        // Nothing else is due, but the held picture is.
        Assert.Equal(10 + Interval, pacer.Deadline(FrameWake.None)!.Value, 9);
        pacer.BeginFrame(10 + Interval, FrameWake.None);
        Assert.True(pacer.MayShowPicture(10 + Interval));
        pacer.EndFrame(10.02, Idle);
        Assert.Null(pacer.Deadline(FrameWake.None));
    }

    /// <summary>
    /// Only 5 ms have passed since the last picture, yet waking for work lifts the limit that holds
    /// back an ordinary frame.
    /// </summary>
    [Fact]
    public void Pictures_AFrameThatRanAnAnswerShowsItAtOnce()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10, FrameWake.None);
        Assert.True(pacer.MayShowPicture(10));
        pacer.EndFrame(10.001, Idle);

        pacer.BeginFrame(10.005, FrameWake.Work);

        Assert.True(pacer.MayShowPicture(10.005));
    }

    /// <summary>
    /// The frame starts at 10 and ends at 10.002, so timed waits in the tests above count from
    /// 10.002.
    /// </summary>
    private static FramePacer PacerAfterFrameAt10(FrameDemand demand)
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10, FrameWake.None);
        pacer.EndFrame(10.002, demand);
        return pacer;
    }
}

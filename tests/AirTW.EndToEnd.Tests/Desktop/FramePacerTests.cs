using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class FramePacerTests
{
    private const double Interval = FramePacer.FrameInterval;

    [Fact]
    public void FirstFrame_DueAtOnceWithZeroLength()
    {
        var pacer = new FramePacer();

        Assert.Equal(0, pacer.Deadline(inputArrived: false));
        Assert.Equal(0, pacer.BeginFrame(12.5));
    }

    [Fact]
    public void Deadline_NothingScheduled_OnlyInputWakes()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10);
        pacer.EndFrame(10.002, idleSeconds: null);

        Assert.Null(pacer.Deadline(inputArrived: false));
        Assert.Equal(10 + Interval, pacer.Deadline(inputArrived: true)!.Value, 9);
    }

    [Theory]
    [InlineData(0.0, 10 + Interval)]
    [InlineData(0.001, 10 + Interval)]
    [InlineData(0.5, 10.502)]
    public void Deadline_AppDueLater_NeverSoonerThanOneFrame(double idle, double expected)
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10);
        pacer.EndFrame(10.002, idle);

        Assert.Equal(expected, pacer.Deadline(inputArrived: false)!.Value, 9);
    }

    [Theory]
    [InlineData(2.0, 12.002, 2.002)]
    [InlineData(2.0, 11.5, 1.5)]
    [InlineData(null, 15.0, FramePacer.MaxFrameSeconds)]
    [InlineData(0.0, 15.0, FramePacer.MaxFrameSeconds)]
    [InlineData(0.0, 10.016, 0.016)]
    public void BeginFrame_PlannedSleepCountsInFull_StallsClamped(double? idle, double wake, double expected)
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(10);
        pacer.EndFrame(10.002, idle);

        Assert.Equal(expected, pacer.BeginFrame(wake), 4);
    }
}

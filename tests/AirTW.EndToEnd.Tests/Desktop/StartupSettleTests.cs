/*
 * Checks when StartupSettle says the start has settled: before a long sleep, with start-up
 * complete and the start screen gone, and once per instance.
 */
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class StartupSettleTests
{
    /// <summary>
    /// A null sleep counts as long. 0.5 is due and 0.2 is not, so the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, true)]
    [InlineData(0.5, true, false, true)]
    [InlineData(0.2, true, false, false)]
    [InlineData(null, false, false, false)]
    [InlineData(null, true, true, false)]
    public void IsDueBefore_OnlyALongSleepAfterStartUpHandedOver(double? sleep, bool startupComplete, bool onStartScreen, bool due)
    {
        var settle = new StartupSettle();

        Assert.Equal(due, settle.IsDueBefore(sleep, startupComplete, onStartScreen));
        Assert.Equal(due, settle.IsDone);
    }

    [Fact]
    public void IsDueBefore_OnceAtMost()
    {
        var settle = new StartupSettle();
        // A refused call must not use up the single positive answer.
        Assert.False(settle.IsDueBefore(0.1, startupComplete: true, onStartScreen: false));

        Assert.True(settle.IsDueBefore(null, startupComplete: true, onStartScreen: false));
        Assert.False(settle.IsDueBefore(null, startupComplete: true, onStartScreen: false));
    }
}

using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class IdleSettleTests
{
    private const long Heap = 10L * 1024 * 1024;

    [Theory]
    [InlineData(null, false, 0, true)]
    [InlineData(StartupSettle.IdleSeconds, false, 0, true)]
    [InlineData(0.2, false, 0, false)]
    [InlineData(0.2, true, IdleSettle.GrowthBytes, false)]
    [InlineData(null, true, 0, false)]
    [InlineData(null, true, IdleSettle.GrowthBytes - 1, false)]
    [InlineData(null, true, IdleSettle.GrowthBytes, true)]
    [InlineData(1.0, true, IdleSettle.GrowthBytes, true)]
    public void IsDueBefore_ALongSleepOnANewScreenOrAfterTheHeapGrew(double? sleep, bool sameScreen, long growth, bool due)
    {
        var settle = new IdleSettle();
        var settledOn = new object();
        settle.Settled(settledOn, Heap);

        Assert.Equal(due, settle.IsDueBefore(sleep, sameScreen ? settledOn : new object(), Heap + growth));
    }

    [Fact]
    public void IsDueBefore_AfterASettle_NotAgainUntilTheNextScreenOrGrowth()
    {
        var settle = new IdleSettle();
        var home = new object();
        var map = new object();
        settle.Settled(home, Heap);
        Assert.True(settle.IsDueBefore(null, map, Heap));

        settle.Settled(map, Heap / 2);

        Assert.False(settle.IsDueBefore(null, map, Heap / 2 + IdleSettle.GrowthBytes - 1));
        Assert.True(settle.IsDueBefore(null, map, Heap / 2 + IdleSettle.GrowthBytes));
        Assert.True(settle.IsDueBefore(null, new object(), Heap / 2));
        Assert.False(settle.IsDueBefore(null, null, Heap * 2));
    }
}

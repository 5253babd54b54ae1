namespace AirTW.Services.Tests.Build;

public class ClockBanTests(ClockBanBuild build) : IClassFixture<ClockBanBuild>
{
    [Theory]
    [InlineData(5, true)] // DateTime.Now
    [InlineData(6, true)] // DateTimeOffset.UtcNow
    [InlineData(7, true)] // Task.Delay without a clock
    [InlineData(8, true)] // Thread.Sleep
    [InlineData(9, false)] // the injected clock
    [InlineData(10, false)] // a wait through the injected clock
    public void ShippingProject_ClockUse_RefusedByTheBuildUnlessInjected(int line, bool refused)
    {
        Assert.NotEqual(0, build.ExitCode);
        Assert.Equal(refused, build.BannedLines().Contains(line));
    }
}

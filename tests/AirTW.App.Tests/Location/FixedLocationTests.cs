using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Tests.State;

namespace AirTW.App.Tests.Location;

public class FixedLocationTests
{
    [Fact]
    public void SetPosition_IsKeptAndTakenUpByTheNextRun()
    {
        using var dir = new TempDirectory();
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            ((FixedLocationService)first.Location).SetPosition(22.6273, 120.3014);
        }

        using var second = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path });

        Assert.Equal((22.6273f, 120.3014f), (second.Location.LastData.Latitude, second.Location.LastData.Longitude));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"lat\":95,\"lon\":10}")]
    [InlineData("{\"lat\":\"x\"}")]
    public void KeptFileUnreadable_ConfiguredPositionStays(string kept)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(FixedLocationService.KeptFileName), kept);

        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path });

        Assert.Equal(25.033012f, host.Location.LastData.Latitude);
    }

    [Theory]
    [InlineData("25.04776,121.5319", true, 25.04776, 121.5319)]
    [InlineData(" -33.8688 , 151.2093 ", true, -33.8688, 151.2093)]
    [InlineData("22.6 120.3", true, 22.6, 120.3)]
    [InlineData("22.6，120.3", true, 22.6, 120.3)]
    [InlineData("91,10", false, 0, 0)]
    [InlineData("台北車站", false, 0, 0)]
    [InlineData("25,121,3", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void TypedPosition_ReadsCoordinatePairsOnly(string text, bool ok, double lat, double lon)
    {
        Assert.Equal(ok, TypedPosition.TryParse(text, out var la, out var lo));
        Assert.Equal((lat, lon), ok ? (la, lo) : (0, 0));
    }
}

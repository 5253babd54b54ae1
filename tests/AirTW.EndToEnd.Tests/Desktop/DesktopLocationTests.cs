/*
 * Checks which location service the desktop creates from its settings. A fixed position is the
 * result for an unset, "fixed" or unknown provider, and the system's GeoClue service for "geoclue"
 * in any of the tested letter cases. A manual clock and an in-memory log stand in for the real
 * ones, so the log can be searched afterwards.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Location;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class DesktopLocationTests
{
    /// <summary>
    /// Missing or unreadable coordinates fall back to 25.033012, 121.56543: "north" and the empty
    /// text give the same position as no setting. The unknown provider "gps" still uses its
    /// configured 24.1, 120.6 but leaves a note in the log, while "FIXED" is recognised and leaves
    /// none.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 25.033012f, 121.56543f, false)]
    [InlineData("fixed", "22.6273", "120.3014", 22.6273f, 120.3014f, false)]
    [InlineData("FIXED", "north", "", 25.033012f, 121.56543f, false)]
    [InlineData("gps", "24.1", "120.6", 24.1f, 120.6f, true)]
    public void Create_Provider_FixedPositionFromSettings(string? provider, string? latitude, string? longitude, float expectedLatitude, float expectedLongitude, bool logsUnknown)
    {
        var settings = new AppSettings([
            new(AppSettings.LocationProvider, provider),
            new(AppSettings.LocationLatitude, latitude),
            new(AppSettings.LocationLongitude, longitude),
        ]);
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.FromHours(8)));
        var log = new DebugLog(clock);

        var location = DesktopLocation.Create(settings, clock, log);
        location.Start(10, 10);

        Assert.IsType<FixedLocationService>(location);
        // The clock is never moved, so the service has to be running directly after Start.
        Assert.Equal(LocationStatus.Running, location.Status);
        Assert.Equal(expectedLatitude, location.LastData.Latitude);
        Assert.Equal(expectedLongitude, location.LastData.Longitude);
        Assert.Equal(logsUnknown, log.Lines.Any(line => line.Contains("Unknown location provider")));
    }

    [Theory]
    [InlineData("geoclue")]
    [InlineData("GeoClue")]
    public void Create_GeoClueProvider_UsesTheSystemLocationService(string provider)
    {
        var settings = new AppSettings([new(AppSettings.LocationProvider, provider)]);
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.FromHours(8)));

        var location = DesktopLocation.Create(settings, clock, new DebugLog(clock));

        Assert.IsType<GeoClueLocationService>(location);
        (location as IDisposable)?.Dispose();
    }
}

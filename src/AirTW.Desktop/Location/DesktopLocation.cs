/*
 * Turns the app's settings into a location service: GeoClue when it is named, otherwise a fixed
 * position built from the latitude and longitude settings or their defaults.
 */
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Location;

/// <summary>Picks the location source that the Location:Provider setting names.</summary>
public static class DesktopLocation
{
    public const string Fixed = "fixed";
    public const string GeoClue = "geoclue";

    public static ILocationService Create(AppSettings settings, TimeProvider clock, DebugLog log)
    {
        var provider = settings.Get(AppSettings.LocationProvider, Fixed);
        if (string.Equals(provider, GeoClue, StringComparison.OrdinalIgnoreCase))
        {
            // With a null address the service connects to the system bus, and only once Start is
            // called.
            return new GeoClueLocationService(null, log);
        }
        // This test decides only about the log line: a name such as "gps" is logged, then gets the
        // fixed service too.
        if (!string.Equals(provider, Fixed, StringComparison.OrdinalIgnoreCase))
        {
            log.Write($"Unknown location provider \"{provider}\"; using the fixed position.");
        }
        return new FixedLocationService(clock,
            settings.GetDouble(AppSettings.LocationLatitude, AppSettings.DefaultLatitude),
            settings.GetDouble(AppSettings.LocationLongitude, AppSettings.DefaultLongitude));
    }
}

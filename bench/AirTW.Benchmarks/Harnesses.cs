/*
 * Ties each harness name to the static method that runs it; every entry takes the string arguments
 * and returns a Task, so one new line here makes a harness reachable by name.
 */
namespace AirTW.Benchmarks;

/// <summary>The small timing harnesses by name; each subsystem adds its own entry.</summary>
public static class Harnesses
{
    /// <summary>
    /// Lookup ignores case, so "MAPS" finds "maps". The indexer form overwrites: a repeated name
    /// replaces the earlier entry without an error.
    /// </summary>
    public static Dictionary<string, Func<string[], Task>> All { get; } = new(StringComparer.OrdinalIgnoreCase)
    {
        ["home-frame"] = App.HomeFrameHarness.Run,
        ["render"] = App.ScreenRenderHarness.Run,
        ["screens"] = App.ScreenshotsHarness.Run,
        ["services-load"] = Services.ServicesLoadHarness.Run,
        ["scale-out"] = Services.ScaleOut.ScaleOutHarness.Run,
        ["scale-out-ratio"] = Services.ScaleOut.ScaleOutRatioHarness.Run,
        ["maps"] = Maps.MapsHarness.Run,
        ["maps-load"] = Maps.MapsLoadHarness.Run,
        ["startup"] = Startup.StartupHarness.Run,
        ["map-trips"] = Memory.MapTripsHarness.Run,
        ["services-memory"] = Services.Memory.ServicesMemoryHarness.Run,
        ["usage-log"] = Services.UsageLog.UsageLogWriteHarness.Run,
        ["idle"] = Idle.IdleHarness.Run,
        ["figures"] = Figures.FiguresHarness.Run,
    };
}

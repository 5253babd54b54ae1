using AirTW.App.AirData;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// The reading path prepared while the start screen shows when the air-data server is configured elsewhere: the
/// request body and the answer parser are compiled on samples, in this process alone. The server is not asked
/// anything: it sees only the requests the screens send.
/// </summary>
public static class ConfiguredServerWarmUp
{
    private const string SampleReading = """{"SiteName":"","Distance":"0","PublishTime":"2026-01-01T00:00:00+08:00","Simulated":"false"}""";

    public static void Run()
    {
        AirDataClient.BuildBodyBytes("25.04776", "121.5172");
        EmbeddedWarmUp.ReadOrigin(SampleReading, ReadingOrigin.PublishTimeKey);
    }
}

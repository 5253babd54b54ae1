using AirTW.App.AirData;
using AirTW.App.Platform.Http;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// The way to an air-data server configured elsewhere, prepared while the start screen shows: one HEAD request to
/// its address opens the connection (for HTTPS, the TLS session too) that the first reading would otherwise wait
/// for, and compiles the app's request path; the answer parser is compiled on a sample of a reading's members.
/// Nothing is asked of the server and its answer is ignored.
/// </summary>
public static class ConfiguredServerWarmUp
{
    private const string SampleReading = """{"SiteName":"","Distance":"0","PublishTime":"2026-01-01T00:00:00+08:00","Simulated":"false"}""";

    public static async Task RunAsync(IHttpTransport transport, string baseAddress)
    {
        EmbeddedWarmUp.ReadOrigin(SampleReading, ReadingOrigin.PublishTimeKey);
        await transport.SendAsync(new AppHttpRequest("HEAD", baseAddress + "/", null, [])).ConfigureAwait(false);
    }
}

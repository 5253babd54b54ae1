using System.Globalization;
using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// When <see cref="Setting"/> is on, writes the clock time of each picture put on screen to standard error, one
/// line each ("airtw-frame 2026-12-23T04:38:00.012Z"), so that how often an idle window draws can be read from
/// outside. Off by default; when off nothing is created and the frame loop does nothing extra.
/// </summary>
public sealed class FrameTimes
{
    public const string Setting = "Diagnostics:FrameTimes";
    public const string Prefix = "airtw-frame";

    private readonly TextWriter _output;
    private readonly TimeProvider _clock;

    private FrameTimes(TextWriter output, TimeProvider clock)
    {
        _output = output;
        _clock = clock;
    }

    public static FrameTimes? From(AppSettings settings, TextWriter output, TimeProvider clock) =>
        bool.TryParse(settings[Setting], out var on) && on ? new FrameTimes(output, clock) : null;

    public void Presented()
    {
        _output.WriteLine($"{Prefix} {_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)}");
        _output.Flush();
    }
}

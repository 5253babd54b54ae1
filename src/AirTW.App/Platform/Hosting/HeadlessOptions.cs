using AirTW.App.Platform.Location;

namespace AirTW.App.Platform.Hosting;

public sealed class HeadlessOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public float FrameSeconds { get; init; } = 1f / 60;
    /// <summary>The virtual clock's start: 2026-12-23 09:00 in Taipei unless told otherwise.</summary>
    public DateTimeOffset Start { get; init; } = new(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));
    /// <summary>The machine's time zone as the app sees it; Taipei unless told otherwise.</summary>
    public TimeZoneInfo? Zone { get; init; }
    public string? DataDirectory { get; init; }
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();
    /// <summary>Requests go to the real network (loopback servers) instead of waiting for the test.</summary>
    public bool RealNetwork { get; init; }
    /// <summary>With <see cref="RealNetwork"/>: addresses whose connections go to a Unix socket, as the desktop app's do.</summary>
    public Http.UnixSocketRoutes? SocketRoutes { get; init; }
    public ILocationService? Location { get; init; }
    public Func<AppServices, AppRuntime>? CreateApp { get; init; }
    /// <summary>What the app calls after the open-data key file changed (<see cref="AppServices.OpenDataKeyChanged"/>).</summary>
    public Func<Task>? OpenDataKeyChanged { get; init; }
    /// <summary>Whether the air-data address stands for embedded services (<see cref="AppServices.AirDataEmbedded"/>).</summary>
    public bool AirDataEmbedded { get; init; }
    /// <summary>The desktop's tray as the app sees it (<see cref="AppServices.Tray"/>); none when null.</summary>
    public Tray.ITrayPresence? Tray { get; init; }
    /// <summary>
    /// Each frame draws into a kept picture when the app says the screen changed, as a window host does, so
    /// that a test can see what a window would show.
    /// </summary>
    public bool PresentsFrames { get; init; }
}

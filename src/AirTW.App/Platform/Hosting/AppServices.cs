using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Notifications;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;

namespace AirTW.App.Platform.Hosting;

/// <summary>The platform facilities one app instance runs on; the desktop and headless hosts each supply their own.</summary>
public sealed class AppServices
{
    public required TimeProvider Clock { get; init; }
    public required AppSettings Settings { get; init; }
    public required AppFiles Files { get; init; }
    public required DebugLog Log { get; init; }
    public required IHttpTransport HttpTransport { get; init; }
    public required ILocationService Location { get; init; }
    public required INotificationScheduler Notifications { get; init; }
    public required IPlatformHost Host { get; init; }
    public PictureLibrary Pictures { get; init; } = new();
    /// <summary>
    /// Whether the air-data address is the app's own embedded services (the setting was left unset). Only then is it
    /// asked where its readings come from; a configured air-data server gets no request beyond the readings and feeds.
    /// </summary>
    public bool AirDataEmbedded { get; init; }
    /// <summary>
    /// Called on the UI thread after the open-data key file was saved or removed, so that services that read it
    /// (the desktop's embedded ones) fetch at once; the task ends when they have fetched with the new key (or
    /// failed to). Nothing when null.
    /// </summary>
    public Func<Task>? OpenDataKeyChanged { get; init; }
    /// <summary>The desktop's tray, when the host has one; null for none.</summary>
    public Tray.ITrayPresence? Tray { get; init; }
    /// <summary>Seed for the app's random numbers; null for a random seed.</summary>
    public int? RandomSeed { get; init; }
}

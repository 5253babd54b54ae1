using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Instance;
using AirTW.Desktop.Settings;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// What the start needs before it can go on, none of it the window's: the settings, the data directory and the
/// claim on it. <see cref="Instance"/> is null when another process holds the directory; it listens for later starts
/// once <see cref="FirstPictureShown"/> is set.
/// </summary>
public sealed record StartupClaim(AppSettings Settings, string DataDirectory, AppFiles Files, InstanceAddress Address, string? BusAddress,
    SingleInstance? Instance, TaskCompletionSource FirstPictureShown)
{
    /// <summary>Reads the settings and claims their data directory; it runs while SDL connects to the display.</summary>
    public static Task<StartupClaim> BeginAsync(string[] args) => Task.Run(() =>
    {
        var settings = DesktopSettings.Load(args);
        var dataDirectory = DesktopSettings.DataDirectory(settings);
        var files = new AppFiles(dataDirectory);
        var address = InstanceAddress.For(dataDirectory, DesktopSettings.DataDirectory(new AppSettings()));
        var busAddress = DBusAddress.Session;
        var firstPicture = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var instance = SingleInstance.TryClaim(files, address, busAddress, firstPicture.Task);
        if (instance is not null)
        {
            StartupJitProfile.Begin(dataDirectory);
        }
        return new StartupClaim(settings, dataDirectory, files, address, busAddress, instance, firstPicture);
    });
}

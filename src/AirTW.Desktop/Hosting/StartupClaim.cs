using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Instance;
using AirTW.Desktop.Settings;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// What the start needs before it can go on, none of it the window's: the settings, the app's directories and the
/// claim on the data directory. <see cref="Instance"/> is null when another process holds the directory; the
/// holder has moved an earlier version's files to their places (<see cref="Moved"/> says what it did), and it
/// listens for later starts once <see cref="FirstPictureShown"/> is set.
/// </summary>
public sealed record StartupClaim(AppSettings Settings, AppDirectories Directories, AppFiles Files, InstanceAddress Address, string? BusAddress, SingleInstance? Instance,
    IReadOnlyList<string> Moved, TaskCompletionSource FirstPictureShown)
{
    /// <summary>Reads the settings and claims their data directory; it runs while SDL connects to the display.</summary>
    public static Task<StartupClaim> BeginAsync(string[] args) => Task.Run(() =>
    {
        var settings = DesktopSettings.Load(args);
        var directories = AppDirectories.For(settings);
        var files = new AppFiles(directories.Data);
        var address = InstanceAddress.For(directories.Data, DesktopSettings.DataDirectory(new AppSettings()));
        var busAddress = DBusAddress.Session;
        var firstPicture = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var instance = SingleInstance.TryClaim(files, address, busAddress, firstPicture.Task);
        IReadOnlyList<string> moved = [];
        if (instance is not null)
        {
            moved = FileLayoutMigration.Run(directories);
            PrivateFileMode.Secure(directories.Cache);
            StartupJitProfile.Begin(directories.Cache);
        }
        return new StartupClaim(settings, directories, files, address, busAddress, instance, moved, firstPicture);
    });
}

using System.Collections;
using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Settings;

/// <summary>
/// Where the app keeps its files, by kind: the user's records (and the embedded services' database) in the data
/// directory; what can be made again (the start-up lists, drawn texts, the icon's PNG) in the cache; what belongs to
/// this machine's runs (the window's placement, the log) in the state directory. With the default data directory
/// these are $XDG_CACHE_HOME/AirTW and $XDG_STATE_HOME/AirTW (~/.cache/AirTW and ~/.local/state/AirTW); a data
/// directory set in App:DataDirectory keeps them as its own "cache" and "state" folders, so that apps run on two
/// data directories share no file.
/// </summary>
public sealed record AppDirectories(string Data, string Cache, string State)
{
    public const string AppFolderName = "AirTW";
    public const string OwnCacheFolderName = "cache";
    public const string OwnStateFolderName = "state";

    public string LogFile => Path.Combine(State, DesktopSettings.LogFileName);

    /// <param name="environment">The environment variables; the process's own when null.</param>
    public static AppDirectories For(AppSettings settings, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var data = DesktopSettings.DataDirectory(settings, environment);
        if (!IsDefault(data, environment))
        {
            return new AppDirectories(data, Path.Combine(data, OwnCacheFolderName), Path.Combine(data, OwnStateFolderName));
        }
        return new AppDirectories(
            data,
            DesktopSettings.AppFolderIn(environment, "XDG_CACHE_HOME", ".cache"),
            DesktopSettings.AppFolderIn(environment, "XDG_STATE_HOME", ".local", "state"));
    }

    /// <summary>The directories of an app run with <paramref name="dataDirectory"/> set as its data directory.</summary>
    public static AppDirectories ForDataDirectory(string dataDirectory, IDictionary? environment = null) =>
        For(new AppSettings([new(AppSettings.DataDirectory, dataDirectory)]), environment);

    private static bool IsDefault(string dataDirectory, IDictionary environment) =>
        string.Equals(
            Path.TrimEndingDirectorySeparator(dataDirectory),
            Path.TrimEndingDirectorySeparator(DesktopSettings.DataDirectory(new AppSettings(), environment)),
            StringComparison.Ordinal);
}

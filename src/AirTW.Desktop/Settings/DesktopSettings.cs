using System.Collections;
using AirTW.App.Platform.Settings;
using Microsoft.Extensions.Configuration;

namespace AirTW.Desktop.Settings;

/// <summary>
/// Reads the desktop app's settings: appsettings.json beside the program, then AIRTW_Section__Key environment
/// variables, then --Section:Key=value arguments; a later source wins.
/// </summary>
public static class DesktopSettings
{
    public const string EnvironmentPrefix = "AIRTW_";
    public const string FileName = "appsettings.json";
    public const string LogFileName = "airtw.log";

    /// <param name="args">The command line.</param>
    /// <param name="environment">The environment variables; the process's own when null.</param>
    /// <param name="baseDirectory">Where appsettings.json is looked for; the program's directory when null.</param>
    public static AppSettings Load(string[] args, IDictionary? environment = null, string? baseDirectory = null)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile(FileName, optional: true, reloadOnChange: false)
            .AddInMemoryCollection(FromEnvironment(environment ?? Environment.GetEnvironmentVariables()))
            .AddCommandLine(args)
            .Build();
        return new AppSettings(configuration.AsEnumerable().Where(pair => pair.Value is not null));
    }

    /// <summary>
    /// The app's data directory: the App:DataDirectory setting, else $XDG_DATA_HOME/AirTW, else
    /// ~/.local/share/AirTW. A relative XDG_DATA_HOME is ignored, as the XDG rules require.
    /// </summary>
    public static string DataDirectory(AppSettings settings, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        if (settings[AppSettings.DataDirectory] is { } configured)
        {
            return Path.GetFullPath(ExpandHome(configured, environment));
        }
        return AppFolderIn(environment, "XDG_DATA_HOME", ".local", "share");
    }

    /// <summary>
    /// The app's folder in an XDG base directory: $<paramref name="variable"/>/AirTW, else the folder under the home
    /// directory that the XDG rules give as its default. A relative value is ignored.
    /// </summary>
    internal static string AppFolderIn(IDictionary environment, string variable, params string[] defaultUnderHome)
    {
        if (Variable(environment, variable) is { } baseDirectory && Path.IsPathRooted(baseDirectory))
        {
            return Path.Combine(baseDirectory, AppDirectories.AppFolderName);
        }
        return Path.Combine([Home(environment), .. defaultUnderHome, AppDirectories.AppFolderName]);
    }

    private static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
            {
                yield return new(name[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter), entry.Value as string);
            }
        }
    }

    private static string ExpandHome(string path, IDictionary environment) =>
        path == "~" ? Home(environment)
        : path.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(Home(environment), path[2..])
        : path;

    private static string Home(IDictionary environment) =>
        Variable(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? Variable(IDictionary environment, string name) =>
        environment[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}

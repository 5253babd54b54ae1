using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Windowing;

namespace AirTW.Desktop.Settings;

/// <summary>
/// Moves what earlier versions kept in the data directory beside the user's records to the cache and state
/// directories. It runs at every start that holds the data directory, and does something only where an old file is
/// left. A file is renamed into place whole, so a crash leaves it at its old place or its new one; where the new
/// place has its own file already, that one is kept: a left-over cache file goes, a left-over state file stays.
/// </summary>
public static class FileLayoutMigration
{
    private const string MovingSuffix = ".moving";

    /// <summary>Moves the files and returns a log line for each file it moved or left.</summary>
    public static IReadOnlyList<string> Run(AppDirectories directories)
    {
        var lines = new List<string>();
        foreach (var (name, folder, isCache) in Kinds(directories))
        {
            try
            {
                if (Move(Path.Combine(directories.Data, name), folder, name, isCache) is { } line)
                {
                    lines.Add(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"{name} not moved to {folder}: {e.Message}");
            }
        }
        return lines;
    }

    private static IEnumerable<(string Name, string Folder, bool IsCache)> Kinds(AppDirectories directories) =>
    [
        (StartupJitProfile.FileName, directories.Cache, true),
        (StartupGlyphs.FileName, directories.Cache, true),
        (AppIconImage.FileName, directories.Cache, true),
        (WindowPlacementFile.FileName, directories.State, false),
        (DesktopSettings.LogFileName, directories.State, false),
    ];

    private static string? Move(string old, string folder, string name, bool isCache)
    {
        var target = Path.Combine(folder, name);
        // Beside the target: from there the last step is a rename within one folder, which replaces nothing half-way.
        var moving = Path.Combine(folder, "." + name + MovingSuffix);
        if (File.Exists(target))
        {
            if (!File.Exists(old))
            {
                return null;
            }
            if (isCache)
            {
                File.Delete(old);
                return $"{name} of the data directory dropped: {folder} has its own";
            }
            return $"{name} left in the data directory: {folder} has its own";
        }
        if (File.Exists(old))
        {
            PrivateFileMode.Secure(folder);
            // A rename where both are on one file system; elsewhere a copy, and the old file goes only once it is whole.
            File.Move(old, moving, overwrite: true);
        }
        if (!File.Exists(moving))
        {
            return null;
        }
        File.Move(moving, target);
        return $"{name} moved to {folder}";
    }
}

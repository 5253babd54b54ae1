using System.Collections;
using AirTW.Desktop.Instance;

namespace AirTW.Desktop.Notifications;

/// <summary>
/// How notifications name the app's icon: by its name in the icon theme when the app is installed there (the
/// desktop then picks the size it shows), otherwise as a file:// URI of the PNG the app keeps in its cache directory.
/// </summary>
public static class NotificationIcon
{
    /// <summary>The icon's name in the theme, as the installer writes it.</summary>
    public const string ThemeName = InstanceAddress.AppId;

    private static readonly string[] Sizes = ["scalable", "256x256", "128x128", "64x64", "48x48", "32x32", "24x24", "16x16"];

    /// <param name="pngPath">The app's own copy of the icon.</param>
    /// <param name="environment">The environment variables; the process's own when null.</param>
    public static string For(string pngPath, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        return IconFolders(environment).Any(IsInstalledIn) ? ThemeName : new Uri(Path.GetFullPath(pngPath)).AbsoluteUri;
    }

    private static bool IsInstalledIn(string iconsFolder) =>
        Sizes.Any(size => File.Exists(Path.Combine(iconsFolder, "hicolor", size, "apps", ThemeName + (size == "scalable" ? ".svg" : ".png"))));

    /// <summary>The folders icon themes are looked up in: $XDG_DATA_HOME/icons, then each of $XDG_DATA_DIRS/icons.</summary>
    private static IEnumerable<string> IconFolders(IDictionary environment)
    {
        var dataHome = Absolute(environment["XDG_DATA_HOME"] as string)
            ?? (Absolute(environment["HOME"] as string) is { } home ? Path.Combine(home, ".local", "share") : null);
        if (dataHome is not null)
        {
            yield return Path.Combine(dataHome, "icons");
        }
        var dataDirs = environment["XDG_DATA_DIRS"] as string is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':').Select(Absolute).OfType<string>())
        {
            yield return Path.Combine(dir, "icons");
        }
    }

    private static string? Absolute(string? path) => path is { Length: > 0 } && Path.IsPathRooted(path) ? path : null;
}

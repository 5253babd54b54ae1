using System.Collections;
using System.Globalization;
using System.Text;

namespace AirTW.Desktop.Instance;

/// <summary>
/// Where the process that holds a data directory takes a later start's request: a well-known name on the session
/// bus (the app id itself for the default data directory, a name under it for any other), or without a session bus
/// a socket in the runtime directory. <see cref="SocketPath"/> is null when no socket path fits. The lock that makes
/// the holder the holder is in the runtime directory too, named after the data directory; without a runtime
/// directory both are in the data directory's private "run" folder.
/// </summary>
public sealed record InstanceAddress(string BusName, string ObjectPath, string? SocketPath, string LockPath)
{
    /// <summary>The reverse-DNS app id: the bus name, the window's class and app id, the launcher entry's file name.</summary>
    public const string AppId = ApplicationId.Value;

    public const string SocketFolderName = "AirTW";

    /// <summary>The data directory's own folder for the lock and the socket when there is no runtime directory.</summary>
    public const string OwnRunFolderName = "run";

    // sun_path holds 108 bytes with its terminating NUL.
    private const int MaxSocketPathBytes = 107;

    public static InstanceAddress For(string dataDirectory, string defaultDataDirectory, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        dataDirectory = Path.GetFullPath(dataDirectory);
        var isDefault = string.Equals(dataDirectory.TrimEnd('/'), Path.GetFullPath(defaultDataDirectory).TrimEnd('/'), StringComparison.Ordinal);
        var key = DirectoryKey(dataDirectory);
        var busName = isDefault ? AppId : $"{AppId}.Data_{key}";
        var objectPath = "/" + busName.Replace('.', '/');
        var runtime = environment["XDG_RUNTIME_DIR"] is string folder && Path.IsPathRooted(folder) && Directory.Exists(folder)
            ? Path.Combine(folder, SocketFolderName)
            : null;
        var ownRun = Path.Combine(dataDirectory, OwnRunFolderName);
        var lockPath = runtime is null ? Path.Combine(ownRun, "airtw.lock") : Path.Combine(runtime, $"instance-{key}.lock");
        return new InstanceAddress(busName, objectPath, SocketPathFor(runtime, ownRun, key), lockPath);
    }

    private static string? SocketPathFor(string? runtime, string ownRun, string key)
    {
        var candidates = new List<string>();
        if (runtime is not null)
        {
            candidates.Add(Path.Combine(runtime, $"instance-{key}.socket"));
        }
        candidates.Add(Path.Combine(ownRun, "instance.socket"));
        return candidates.FirstOrDefault(path => Encoding.UTF8.GetByteCount(path) <= MaxSocketPathBytes);
    }

    /// <summary>A short stable name for a data directory (64-bit FNV-1a of its full path).</summary>
    private static string DirectoryKey(string dataDirectory)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(dataDirectory))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}

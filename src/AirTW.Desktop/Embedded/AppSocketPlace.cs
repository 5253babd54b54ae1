using System.Collections;
using System.Text;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// Where the embedded services' socket for the app's own requests lives: in $XDG_RUNTIME_DIR/AirTW, named after the
/// data directory (one app runs per data directory); without a runtime directory, in a private "run" directory of
/// the data directory; where that path is too long for a socket, in a directory of random name under the temp
/// directory. The services create a missing directory with mode 0700 and the socket with 0600.
/// </summary>
public static class AppSocketPlace
{
    public const string RuntimeSubdirectory = "AirTW";
    public const string DataSubdirectory = "run";
    public const string FileName = "services.sock";

    // A socket address holds 108 bytes with the closing NUL.
    private const int MaxPathBytes = 107;

    public static string For(string dataDirectory, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        if (environment["XDG_RUNTIME_DIR"] is string runtime && Path.IsPathRooted(runtime) && Directory.Exists(runtime))
        {
            var inRuntime = Path.Combine(runtime, RuntimeSubdirectory, $"services-{NameOf(full)}.sock");
            if (Fits(inRuntime))
            {
                return inRuntime;
            }
        }
        var inData = Path.Combine(full, DataSubdirectory, FileName);
        return Fits(inData) ? inData : Path.Combine(Path.GetTempPath(), "airtw-" + Guid.NewGuid().ToString("N"), FileName);
    }

    private static bool Fits(string path) => Encoding.UTF8.GetByteCount(path) <= MaxPathBytes;

    // FNV-1a over the path's bytes: a short stable name, not a secret.
    private static string NameOf(string dataDirectory)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(dataDirectory))
        {
            hash = unchecked((hash ^ b) * 1099511628211UL);
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}

using AirTW.Services.Storage;

namespace AirTW.Services.Hosting;

/// <summary>The app's socket file: in a private directory, readable and writable by its owner alone.</summary>
internal static class AppSocketFile
{
    /// <summary>Creates the directory (0700) when missing, and removes a socket left by a process that did not end cleanly.</summary>
    public static void Prepare(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(directory);
            }
            else
            {
                Directory.CreateDirectory(directory, OwnerOnly.DirectoryMode);
            }
        }
        Remove(path);
    }

    // The directory already keeps others out where it is private; the socket's own mode holds where it is not.
    public static void MakePrivate(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, OwnerOnly.FileMode);
        }
    }

    // The path is the socket's own, in a directory of the app's: whatever stands there is a socket of an earlier run.
    public static void Remove(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}

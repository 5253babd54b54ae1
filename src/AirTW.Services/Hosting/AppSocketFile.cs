using AirTW.Services.Storage;

namespace AirTW.Services.Hosting;

/// <summary>
/// The app's socket file: in a private directory, readable and writable by its owner alone, and gone when the services
/// stop, with its directory when the services made it.
/// </summary>
internal sealed class AppSocketFile
{
    private readonly string _directory;
    private readonly bool _madeDirectory;

    private AppSocketFile(string path, string directory, bool madeDirectory)
    {
        Path = path;
        _directory = directory;
        _madeDirectory = madeDirectory;
    }

    public string Path { get; }

    /// <summary>
    /// Creates the directory (0700) when missing or tightens it to 0700, and removes a socket left by a process that
    /// did not end cleanly.
    /// </summary>
    public static AppSocketFile Prepare(string path)
    {
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        var missing = !Directory.Exists(directory);
        OwnerOnly.PrepareDirectory(directory);
        var file = new AppSocketFile(path, directory, missing);
        file.RemoveSocket();
        return file;
    }

    // The directory already keeps others out where it is private; the socket's own mode holds where it is not.
    public void MakePrivate()
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, OwnerOnly.FileMode);
        }
    }

    public void Remove()
    {
        RemoveSocket();
        if (_madeDirectory && Directory.Exists(_directory) && !Directory.EnumerateFileSystemEntries(_directory).Any())
        {
            Directory.Delete(_directory);
        }
    }

    // The path is the socket's own, in a directory of the app's: whatever stands there is a socket of an earlier run.
    private void RemoveSocket()
    {
        if (File.Exists(Path))
        {
            File.Delete(Path);
        }
    }
}

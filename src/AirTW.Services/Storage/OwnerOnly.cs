namespace AirTW.Services.Storage;

/// <summary>
/// The data directory holds password hashes, live confirmation and reset links and the Maps key, so on Unix it is
/// kept to its owner: directories 0700, files 0600. Existing ones are tightened when the services start, because an
/// earlier version created them with the process's default mode. Nothing changes on Windows, where the profile
/// directory's access list already does this.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode DirectoryMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="directory"/> as 0700, or tightens it and the files directly in it.</summary>
    public static void PrepareDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
            return;
        }

        Directory.CreateDirectory(directory, DirectoryMode);
        Tighten(directory, DirectoryMode);
        foreach (var file in Directory.EnumerateFiles(directory))
        {
            Tighten(file, FileMode);
        }
    }

    /// <summary>Opens a new file for writing that only the owner can read; fails when it exists.</summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        return new FileStream(path, options);
    }

    private static void Tighten(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var current = File.GetUnixFileMode(path);
            if ((current & ~mode) != 0)
            {
                File.SetUnixFileMode(path, current & mode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file owned by someone else (or gone meanwhile) is left as it is; the services still start.
        }
    }
}

namespace AirTW.App.Platform.Storage;

/// <summary>
/// The app's files hold the remembered e-mail address and the user's places and health profile, so on Unix the data
/// directory is 0700 and its files 0600, including files an earlier version left readable to everyone.
/// </summary>
public static class PrivateFileMode
{
    public const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder owner-only, or takes group and other access away from it and its files.</summary>
    public static void Secure(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, Folder);
        Restrict(folder, Folder);
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            Restrict(path, File);
        }
    }

    /// <summary>File options for a new file that only its owner can read.</summary>
    public static FileStreamOptions NewFile(FileMode mode, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = File;
        }
        return options;
    }

    /// <summary>Takes group and other access away from an existing file.</summary>
    public static void Restrict(string path, UnixFileMode allowed)
    {
        if (OperatingSystem.IsWindows() || !Path.Exists(path))
        {
            return;
        }
        try
        {
            var mode = System.IO.File.GetUnixFileMode(path);
            if ((mode & ~allowed) != 0)
            {
                System.IO.File.SetUnixFileMode(path, mode & allowed);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's file stays as it is; the app still starts.
        }
    }
}

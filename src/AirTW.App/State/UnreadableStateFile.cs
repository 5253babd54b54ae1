using System.Globalization;
using AirTW.App.Platform.Storage;

namespace AirTW.App.State;

/// <summary>
/// Keeps a state file that could not be read as "&lt;name&gt;.unreadable-&lt;time&gt;" before the app goes on without it, since
/// the next save replaces it. The time is the file's own last change, so reading the same broken file again keeps no
/// second copy; only the newest <see cref="MaxCopies"/> copies of a name are kept.
/// </summary>
public static class UnreadableStateFile
{
    public const int MaxCopies = 3;

    /// <summary>The copy's file name, or null when there was nothing to keep (no file, an empty one) or it could not be kept.</summary>
    public static string? Keep(AppFiles files, string fileName)
    {
        var path = files.PathOf(fileName);
        // An empty file holds nothing to lose.
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return null;
        }
        try
        {
            var copyName = fileName + ".unreadable-" + File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var copyPath = files.PathOf(copyName);
            if (!File.Exists(copyPath))
            {
                using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var copy = new FileStream(copyPath, PrivateFileMode.NewFile(FileMode.CreateNew, FileShare.None));
                source.CopyTo(copy);
            }
            foreach (var old in Directory.GetFiles(files.Directory, fileName + ".unreadable-*").Order(StringComparer.Ordinal).SkipLast(MaxCopies))
            {
                File.Delete(old);
            }
            return copyName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

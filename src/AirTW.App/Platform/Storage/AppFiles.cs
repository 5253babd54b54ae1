using System.Text;

namespace AirTW.App.Platform.Storage;

/// <summary>
/// Files in the app's private data directory. Names are plain file names; anything that would leave the
/// directory is refused. Writes replace the file atomically: a crash or a full disk mid-write leaves the old file.
/// </summary>
public sealed class AppFiles
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public AppFiles(string directory)
    {
        Directory = Path.GetFullPath(directory);
        PrivateFileMode.Secure(Directory);
    }

    public string Directory { get; }

    public string PathOf(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(new[] { '/', '\\' }) >= 0 || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"Not a plain file name: {fileName}", nameof(fileName));
        }
        return Path.Combine(Directory, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The most any file of the app is read up to when its reader names no smaller cap.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Reads the whole file as UTF-8, up to <see cref="DefaultMaxBytes"/>; see <see cref="ReadAllText(string, long)"/>.</summary>
    public string ReadAllText(string fileName) => ReadAllText(fileName, DefaultMaxBytes);

    /// <summary>
    /// Reads the whole file as UTF-8; throws <see cref="InvalidDataException"/> when it is longer than
    /// <paramref name="maxBytes"/>, having read no more than that (a file that says it is short and goes on, such
    /// as a link to a device, stops there too).
    /// </summary>
    public string ReadAllText(string fileName, long maxBytes)
    {
        using var stream = new FileStream(PathOf(fileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"larger than {maxBytes} bytes ({stream.Length})");
        }
        var bytes = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var length = 0;
        int read;
        while ((read = stream.Read(bytes, length, bytes.Length - length)) > 0)
        {
            length += read;
            if (length == bytes.Length)
            {
                if (length > maxBytes)
                {
                    throw new InvalidDataException($"larger than {maxBytes} bytes");
                }
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, bytes.Length * 2L));
            }
        }
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public void WriteAllText(string fileName, string text) => WriteAllBytes(fileName, Utf8NoBom.GetBytes(text));

    public void WriteAllBytes(string fileName, byte[] bytes)
    {
        var target = PathOf(fileName);
        var temp = Path.Combine(Directory, $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, PrivateFileMode.NewFile(FileMode.CreateNew, FileShare.None)))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}

using System.Text;
using AirTW.App.Platform.Http;

namespace AirTW.App.Platform.Storage;

/// <summary>
/// The app's debug log: plain text lines, kept in memory for tests and appended to a file when one is given.
/// Addresses in lines lose the value of their key parameter.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = new();
    private readonly StreamWriter? _file;
    private readonly TimeProvider _clock;
    private readonly int _keep;

    public DebugLog(TimeProvider clock, string? filePath = null, int keepInMemory = 5000)
    {
        _clock = clock;
        _keep = keepInMemory;
        if (filePath is not null)
        {
            PrivateFileMode.Secure(Path.GetDirectoryName(filePath)!);
            PrivateFileMode.Restrict(filePath, PrivateFileMode.File);
            _file = new StreamWriter(new FileStream(filePath, PrivateFileMode.NewFile(FileMode.Append, FileShare.ReadWrite)), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    /// <summary>Secrets that must never appear in the log; each occurrence is replaced by "***".</summary>
    public List<string> Secrets { get; } = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        line = Clean(line);
        lock (_lines)
        {
            _lines.Add(line);
            if (_lines.Count > _keep)
            {
                _lines.RemoveRange(0, _lines.Count - _keep);
            }
            _file?.WriteLine($"{_clock.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        LineWritten?.Invoke(line);
    }

    private string Clean(string line)
    {
        line = LogSafeUrl.Redact(line);
        foreach (var secret in Secrets)
        {
            if (secret.Length > 0)
            {
                line = line.Replace(secret, "***", StringComparison.Ordinal);
            }
        }
        return line;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace AirTW.Benchmarks.Startup;

/// <summary>
/// A program under measurement: started with its own environment, its "airtw-mark" lines on standard error
/// stamped with the time since it was started, its resident memory and CPU time read from /proc.
/// </summary>
public sealed class MarkedProcess : IDisposable
{
    private const string MarkPrefix = "airtw-mark ";
    private const double ClockTicksPerSecond = 100;
    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    private readonly List<Mark> _marks = new();
    private readonly List<string> _otherLines = new();

    private MarkedProcess(Process process, Stopwatch sinceStart)
    {
        _process = process;
        _sinceStart = sinceStart;
    }

    public int Id => _process.Id;

    public TimeSpan Elapsed => _sinceStart.Elapsed;

    public static MarkedProcess Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException(program + " does not start.");
        var marked = new MarkedProcess(process, clock);
        process.ErrorDataReceived += (_, e) => marked.Receive(e.Data);
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return marked;
    }

    /// <summary>The n-th (from 0) mark of that name: when it arrived, measured from the start, and its span field if any.</summary>
    public Mark WaitFor(string name, int occurrence = 0, double timeoutSeconds = 60)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed.TotalSeconds < timeoutSeconds)
        {
            lock (_marks)
            {
                var found = _marks.Where(m => m.Name == name).Skip(occurrence).FirstOrDefault();
                if (found is not null)
                {
                    return found;
                }
            }
            if (_process.HasExited)
            {
                break;
            }
            Thread.Sleep(5);
        }
        string tail;
        lock (_otherLines)
        {
            tail = string.Join("\n", _otherLines.TakeLast(20));
        }
        throw new TimeoutException($"No mark '{name}' #{occurrence} from {_process.StartInfo.FileName}.\n{tail}");
    }

    /// <summary>Every mark of that name received so far, in order.</summary>
    public IReadOnlyList<Mark> All(string name)
    {
        lock (_marks)
        {
            return _marks.Where(m => m.Name == name).ToList();
        }
    }

    /// <summary>Waits until the given time since the start.</summary>
    public void WaitUntil(TimeSpan sinceStart)
    {
        var left = sinceStart - _sinceStart.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    /// <summary>Resident set size (VmRSS) in MB.</summary>
    public double ResidentMegabytes() => StatusMegabytes("VmRSS");

    /// <summary>A size line of /proc/PID/status (VmRSS, RssAnon, RssFile ...) in MB.</summary>
    public double StatusMegabytes(string field)
    {
        var prefix = field + ":";
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                var kb = double.Parse(line[prefix.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kb / 1024;
            }
        }
        throw new InvalidOperationException($"No {field} line.");
    }

    /// <summary>User plus system CPU time so far, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        // Fields after the parenthesised name: state is field 3, utime 14 and stime 15.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / ClockTicksPerSecond;
    }

    /// <summary>CPU use over the coming window, in percent of one core.</summary>
    public double CpuPercentOver(TimeSpan window)
    {
        var before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(window);
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds * 100;
    }

    private void Receive(string? line)
    {
        if (line is null)
        {
            return;
        }
        var at = _sinceStart.Elapsed.TotalMilliseconds;
        if (!line.StartsWith(MarkPrefix, StringComparison.Ordinal))
        {
            lock (_otherLines)
            {
                _otherLines.Add(line);
            }
            return;
        }
        var parts = line[MarkPrefix.Length..].Split(' ');
        // Some marks carry names rather than numbers (the assemblies loaded by the first picture): only numbers are values.
        var values = parts.Skip(2)
            .Select(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : (double?)null)
            .OfType<double>().ToList();
        lock (_marks)
        {
            _marks.Add(new Mark(parts[0], at, values.Count > 0 ? values[0] : null, values));
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // SIGTERM first: the app quits through its normal path and stops its services.
            Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
            if (!_process.WaitForExit(10_000))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        _process.Dispose();
    }
}

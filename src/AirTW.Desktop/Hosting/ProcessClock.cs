using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AirTW.Desktop.Hosting;

/// <summary>Time since the operating system started this process, runtime start-up included.</summary>
public static partial class ProcessClock
{
    // The kernel gives a process's start in USER_HZ ticks since boot; USER_HZ is 100 on every Linux ABI.
    private const int TicksPerSecond = 100;
    private const int BootClock = 7; // CLOCK_BOOTTIME: the clock those ticks count on, suspend included.

    private static readonly DateTime Started = StartTime();

    public static TimeSpan SinceStart => TimeProvider.System.GetUtcNow().UtcDateTime - Started;

    public static string Ms => SinceStart.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);

    private static DateTime StartTime() =>
        OperatingSystem.IsLinux() && AgeFromKernel() is { } age ? TimeProvider.System.GetUtcNow().UtcDateTime - age : StartTimeFromProcess();

    /// <summary>
    /// Read from /proc/self/stat: on Linux the process API would load its assembly and more (about 0.5 MB) for
    /// this one figure.
    /// </summary>
    private static TimeSpan? AgeFromKernel()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name (the second field) is in parentheses and may hold spaces; the start time is the
            // 22nd field, the 20th after the name.
            var afterName = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(afterName[19], NumberStyles.None, CultureInfo.InvariantCulture);
            if (GetTime(BootClock, out var now) != 0)
            {
                return null;
            }
            return TimeSpan.FromSeconds(now.Seconds + (now.Nanoseconds / 1e9) - ((double)startTicks / TicksPerSecond));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static DateTime StartTimeFromProcess()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);
}

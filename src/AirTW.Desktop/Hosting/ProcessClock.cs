using System.Diagnostics;

namespace AirTW.Desktop.Hosting;

/// <summary>Time since the operating system started this process, runtime start-up included.</summary>
public static class ProcessClock
{
    private static readonly DateTime Started = StartTime();

    public static TimeSpan SinceStart => DateTime.UtcNow - Started;

    public static string Ms => SinceStart.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);

    private static DateTime StartTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }
}

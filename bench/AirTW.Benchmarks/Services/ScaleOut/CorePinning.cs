using System.Diagnostics;
using System.Globalization;

namespace AirTW.Benchmarks.Services.ScaleOut;

public static class CorePinning
{
    /// <summary>All threads of this process, so that the load generator never runs on the servers' cores.</summary>
    public static void PinThisProcess(CoreSet cores)
    {
        using var taskset = Process.Start(new ProcessStartInfo("taskset", ["-a", "-p", "-c", cores.List, Environment.ProcessId.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
        })!;
        taskset.WaitForExit();
        if (taskset.ExitCode != 0)
        {
            throw new InvalidOperationException("taskset could not pin the load generator.");
        }
    }
}

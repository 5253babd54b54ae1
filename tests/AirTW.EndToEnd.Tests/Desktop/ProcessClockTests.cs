using System.Diagnostics;
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public class ProcessClockTests
{
    [Fact]
    public void SinceStart_ReadFromTheKernel_AgreesWithTheProcessApi()
    {
        using var process = Process.GetCurrentProcess();
        var byProcessApi = DateTime.UtcNow - process.StartTime.ToUniversalTime();

        var difference = (ProcessClock.SinceStart - byProcessApi).Duration();

        // Both count from the kernel's start tick (1/100 s); the reads are a moment apart.
        Assert.True(difference < TimeSpan.FromMilliseconds(100), $"{ProcessClock.SinceStart} against {byProcessApi}");
    }
}

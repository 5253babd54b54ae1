/*
 * Read gathers the machine's description from Linux's /proc and /etc/os-release files, and falls
 * back to runtime values, zero or "unknown" where a file or field is missing. ToString makes it
 * the line that heads the summary table.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace AirTW.Benchmarks.Figures;

/// <summary>The machine a run was made on, as the summary table's heading gives it.</summary>
public sealed record MachineInfo(string Cpu, int Cores, double RamGb, string Kernel, string Os, string DotNet)
{
    /// <summary>
    /// MemTotal is given in kB, so "16384000 kB" is cut at the space and divided twice by 1024,
    /// giving 15.6 GB.
    /// </summary>
    public static MachineInfo Read() => new(
        Field("/proc/cpuinfo", "model name") ?? RuntimeInformation.ProcessArchitecture.ToString(),
        Environment.ProcessorCount,
        double.Parse((Field("/proc/meminfo", "MemTotal") ?? "0").Split(' ')[0], CultureInfo.InvariantCulture) / 1024 / 1024,
        ReadOrUnknown("/proc/sys/kernel/osrelease"),
        (Field("/etc/os-release", "PRETTY_NAME", '=') ?? RuntimeInformation.OSDescription).Trim('"'),
        RuntimeInformation.FrameworkDescription);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Cpu}, {Cores} cores, {RamGb:0.0} GB RAM, Linux {Kernel} ({Os}), {DotNet}");

    private static string ReadOrUnknown(string file) => File.Exists(file) ? File.ReadAllText(file).Trim() : "unknown";

    private static string? Field(string file, string name, char separator = ':')
    {
        if (!File.Exists(file))
        {
            return null;
        }
        // The first match wins, so a field repeated for each processor is read once; later
        // separators stay in the value.
        foreach (var line in File.ReadLines(file))
        {
            var at = line.IndexOf(separator);
            if (at > 0 && line[..at].Trim() == name)
            {
                return line[(at + 1)..].Trim();
            }
        }
        return null;
    }
}

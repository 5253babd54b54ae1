/*
 * Runs "dotnet build" on the fixture project in the constructor and keeps its exit code and
 * combined output for the tests to inspect. BannedLines picks the line numbers out of that output:
 * "Clocks.cs(5,20): error RS0030" gives 5. Distinct is needed because a build can print the same
 * error again in its summary.
 */
using System.Diagnostics;

namespace AirTW.Services.Tests.Build;

/// <summary>The fixture project in tests/fixtures/ClockBan, built once with the rules of the shipping projects.</summary>
public sealed class ClockBanBuild
{
    public ClockBanBuild()
    {
        // The tests run from an output folder of unknown depth, so the root is found by climbing
        // until AirTW.slnx appears.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "AirTW.slnx")))
        {
            root = root.Parent ?? throw new InvalidOperationException("The repository's root is not above the tests.");
        }
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            ArgumentList = { "build", Path.Combine(root.FullName, "tests", "fixtures", "ClockBan", "ClockBan.csproj"), "-nodeReuse:false", "-nologo" },
        };
        using var build = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a full error pipe
        // would block the build and this constructor with it.
        var errors = build.StandardError.ReadToEndAsync();
        Output = build.StandardOutput.ReadToEnd() + errors.Result;
        build.WaitForExit();
        ExitCode = build.ExitCode;
    }

    public string Output { get; }
    public int ExitCode { get; }

    /// <summary>The banned-API errors by line of Clocks.cs.</summary>
    public IEnumerable<int> BannedLines() => Output.Split('\n')
        .Where(l => l.Contains("Clocks.cs(", StringComparison.Ordinal) && l.Contains("error RS0030", StringComparison.Ordinal))
        .Select(l => int.Parse(l[(l.IndexOf("Clocks.cs(", StringComparison.Ordinal) + 10)..].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture))
        .Distinct();
}

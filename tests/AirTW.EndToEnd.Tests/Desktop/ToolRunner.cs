using System.Diagnostics;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>Runs the repository's tools and the machine's programs for the install and package tests, failing the test on a non-zero exit.</summary>
public sealed class ToolRunner
{
    private readonly ITestOutputHelper _output;

    public ToolRunner(ITestOutputHelper output) => _output = output;

    /// <summary>The checkout the tests run in.</summary>
    public static string Repository()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "AirTW.slnx")))
            {
                return directory.FullName;
            }
        }
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    /// <summary>Runs a program to its end; returns its standard output and its standard error.</summary>
    public (string Output, string Error) Run(string program, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var (_, output, error) = Run(program, arguments, environment, mayFail: false);
        return (output, error);
    }

    /// <summary>Runs a program to its end; with <paramref name="mayFail"/>, a non-zero exit is returned instead of failing the test.</summary>
    public (int ExitCode, string Output, string Error) Run(string program, string[] arguments, IReadOnlyDictionary<string, string?>? environment, bool mayFail)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // A build started from inside a test run must not take the test host's MSBuild settings.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _output.WriteLine($"{program} {string.Join(' ', arguments)}: exit {process.ExitCode}\n{output}{error.Result}");
        Assert.True(mayFail || process.ExitCode == 0, $"{program} failed: {output}{error.Result}");
        return (process.ExitCode, output, error.Result);
    }
}

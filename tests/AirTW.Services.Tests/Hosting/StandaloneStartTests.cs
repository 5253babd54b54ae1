/*
 * Launches the server assembly as a separate process with one bad setting and checks what an
 * operator would get: exit code 2 and a single line naming the setting.
 */
using System.Diagnostics;

namespace AirTW.Services.Tests.Hosting;

/// <summary>The standalone server as an operator starts it, with a setting that is not valid.</summary>
public class StandaloneStartTests
{
    [Theory]
    [InlineData("--Services:UsageLog:OperatorToken=short", "OperatorToken must be at least 16 characters")]
    [InlineData("--Services:Accounts:MaxMailRequestsPerClient=0", "MaxMailRequestsPerClient")]
    public async Task Start_InvalidSetting_OneLineMessageAndExitCodeWithoutStackTrace(string setting, string named)
    {
        var directory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; otherwise dotnet is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { typeof(ServiceApp).Assembly.Location, "--urls", "http://127.0.0.1:0", "--Services:DataDirectory=" + directory, setting })
        {
            start.ArgumentList.Add(argument);
        }

        using var server = Process.Start(start)!;
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var errors = server.StandardError.ReadToEndAsync();
        var output = server.StandardOutput.ReadToEndAsync();
        // If the server starts after all, the wait is cancelled after two minutes and the test
        // fails.
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);

        // Both streams are joined, so a stack trace on either one breaks the single-line check.
        var lines = (await errors + await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, server.ExitCode);
        var line = Assert.Single(lines);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.StartsWith("AirTW services not started", line, StringComparison.Ordinal);
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}

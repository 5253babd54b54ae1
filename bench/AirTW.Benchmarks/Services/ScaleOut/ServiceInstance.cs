/*
 * Starts the services under taskset on a free loopback port with a temporary data directory of
 * their own, and hands out the instance only once it answers as ready. StartAsync is the only way
 * to get one: it launches the process, begins reading its output and polls through WaitReadyAsync.
 * The caller then uses EndPoint and ProcessId, and must dispose the instance to end the process
 * and remove its data.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>The standalone services as a process of their own, pinned to a set of cores with taskset.</summary>
public sealed class ServiceInstance : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDirectory;

    private ServiceInstance(Process process, IPEndPoint endPoint, string dataDirectory)
    {
        _process = process;
        EndPoint = endPoint;
        _dataDirectory = dataDirectory;
    }

    public IPEndPoint EndPoint { get; }

    /// <summary>
    /// Since taskset replaces itself with the command it runs, this is the id of the dotnet
    /// process, not of a wrapper.
    /// </summary>
    public int ProcessId => _process.Id;

    public static async Task<ServiceInstance> StartAsync(string cpuList, string? postgresConnectionString)
    {
        var port = FreePort();
        // The random part keeps instances that run side by side from sharing files.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-bench-" + Guid.NewGuid().ToString("N")[..12]);
        var start = new ProcessStartInfo("taskset")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Added one by one to ArgumentList, which does the quoting, so a path with spaces stays
        // one argument.
        foreach (var argument in new[]
        {
            "-c", cpuList, "dotnet", Path.Combine(AppContext.BaseDirectory, "AirTW.Services.dll"),
            $"--urls=http://127.0.0.1:{port}", "--Services:DataDirectory=" + dataDirectory, "--Logging:LogLevel:Default=Warning",
            "--Services:Database:Provider=" + (postgresConnectionString is null ? "Sqlite" : "Postgres"),
        })
        {
            start.ArgumentList.Add(argument);
        }

        if (postgresConnectionString is not null)
        {
            // As in production: the connection string comes from the environment, not the command line.
            start.Environment["AIRTW_Services__Database__ConnectionString"] = postgresConnectionString;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the services.");
        // Output is read and dropped. Without a reader the pipe would fill up and block the
        // services at their next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                Console.Error.WriteLine("services: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var instance = new ServiceInstance(process, new IPEndPoint(IPAddress.Loopback, port), dataDirectory);
        await instance.WaitReadyAsync();
        return instance;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            // Waiting for the exit matters: the process may hold files open in the data directory,
            // which is deleted next.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    private async Task WaitReadyAsync()
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var attempt = 0; attempt < 300; attempt++)
        {
            // Checked before each try, so a crash at start is reported at once with its exit code
            // instead of after all 300 tries.
            if (_process.HasExited)
            {
                throw new InvalidOperationException("The services ended at start with exit code " + _process.ExitCode);
            }

            try
            {
                using var answer = await client.GetAsync($"http://{EndPoint}/readyz");
                if (answer.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // Slow first answer while the process starts.
            }

            // Pause between tries; 300 of them add up to the 30 s in the message below.
            await Task.Delay(100);
        }

        throw new TimeoutException("The services did not become ready within 30 s.");
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. It is read while the listener is open, and
    /// leaving the method closes the listener so that the services can bind to it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

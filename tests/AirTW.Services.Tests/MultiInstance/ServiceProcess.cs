using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// The standalone services as a process of their own on a free loopback port, with a fresh data directory; pinned to
/// a set of cores with taskset when one is given. Unlike an in-process instance it can be killed outright.
/// </summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDirectory;

    private ServiceProcess(Process process, IPEndPoint endPoint, string dataDirectory)
    {
        _process = process;
        EndPoint = endPoint;
        _dataDirectory = dataDirectory;
    }

    public IPEndPoint EndPoint { get; }

    public Uri BaseAddress => new($"http://{EndPoint}/");

    public int ProcessId => _process.Id;

    public string DataDirectory => _dataDirectory;

    public bool HasExited => _process.HasExited;

    /// <summary>The lines the process wrote, its log included (warnings and errors, as started here).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Output { get; } = new();

    /// <summary>
    /// Starts the services on PostgreSQL when <paramref name="postgresConnectionString"/> is given (passed in the
    /// environment, as in production), else on their SQLite file; <paramref name="settings"/> go on the command line.
    /// </summary>
    public static async Task<ServiceProcess> StartAsync(string? postgresConnectionString, IDictionary<string, string>? settings = null, string? cpuList = null)
    {
        var port = FreePort();
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-process-" + Guid.NewGuid().ToString("N")[..12]);
        List<string> command = ["dotnet", Path.Combine(AppContext.BaseDirectory, "AirTW.Services.dll")];
        if (cpuList is not null)
        {
            command = ["taskset", "-c", cpuList, .. command];
        }

        command.AddRange([
            $"--urls=http://127.0.0.1:{port}",
            "--Services:DataDirectory=" + dataDirectory,
            "--Logging:LogLevel:Default=Warning",
            "--Services:Database:Provider=" + (postgresConnectionString is null ? "Sqlite" : "Postgres"),

            // The load of the tests and benchmarks comes from one loopback client; given settings come later and win.
            "--Services:UsageLog:ReportsPerClientPerMinute=0",
        ]);
        command.AddRange((settings ?? new Dictionary<string, string>()).Select(s => $"--{s.Key}={s.Value}"));
        var start = new ProcessStartInfo(command[0], command.Skip(1))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (postgresConnectionString is not null)
        {
            start.Environment["AIRTW_Services__Database__ConnectionString"] = postgresConnectionString;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the services.");
        var instance = new ServiceProcess(process, new IPEndPoint(IPAddress.Loopback, port), dataDirectory);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                instance.Output.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                instance.Output.Enqueue(e.Data);
                Console.Error.WriteLine("services: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await instance.WaitReadyAsync();
        return instance;
    }

    /// <summary>Ends the process at once with SIGKILL: no shutdown code of its own runs.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    private async Task WaitReadyAsync()
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var attempt = 0; attempt < 600; attempt++)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException("The services ended at start with exit code " + _process.ExitCode);
            }

            try
            {
                using var answer = await client.GetAsync(new Uri(BaseAddress, "readyz"));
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

            await Task.Delay(100);
        }

        throw new TimeoutException("The services did not become ready within 60 s.");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

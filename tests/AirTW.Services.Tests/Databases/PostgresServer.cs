using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Npgsql;

namespace AirTW.Services.Tests.Databases;

/// <summary>
/// A private PostgreSQL server for the whole test run: initdb into a temporary directory, pg_ctl start on a free
/// loopback port, stopped and deleted when the test process ends (or, should it die, by a watcher it leaves behind).
/// Each test class takes a fresh database from it. As root the server runs as the "postgres" user, since initdb
/// refuses root.
/// </summary>
public sealed class PostgresServer
{
    private static readonly Lazy<PostgresServer> Shared = new(() => Start(cpuList: null, durable: false), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string _binaries;
    private readonly string _root;
    private readonly bool _asPostgresUser;
    private string _serverOptions = string.Empty;

    private PostgresServer(string binaries, string root, bool asPostgresUser, int port)
    {
        _binaries = binaries;
        _root = root;
        _asPostgresUser = asPostgresUser;
        Port = port;
    }

    public static PostgresServer Instance => Shared.Value;

    public int Port { get; }

    private string DataDirectory => Path.Combine(_root, "data");

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Timeout=15;Command Timeout=60";

    /// <summary>Creates an empty database and gives its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "airtw_" + Guid.NewGuid().ToString("N")[..16];
        Admin($"CREATE DATABASE {name} TEMPLATE template0 ENCODING 'UTF8'");
        return ConnectionString(name);
    }

    public void DropDatabase(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        Admin($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    private void Admin(string sql)
    {
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>The postmaster's process id, read from its pid file.</summary>
    public int ProcessId => int.Parse(File.ReadLines(Path.Combine(DataDirectory, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts a server of its own, e.g. for a benchmark: pinned to <paramref name="cpuList"/> (taskset syntax) when given,
    /// and with the durability of a production server when <paramref name="durable"/>. The caller stops it.
    /// </summary>
    public static PostgresServer Start(string? cpuList, bool durable)
    {
        var binaries = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL server binaries (initdb, pg_ctl) were not found in /usr/lib/postgresql/*/bin or on PATH. "
            + "Install the Debian package postgresql (apt-get install postgresql), or set AIRTW_PG_BIN to the folder that holds them.");
        var asPostgresUser = geteuid() == 0;
        var root = Path.Combine(Path.GetTempPath(), "airtw-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        if (asPostgresUser)
        {
            Run("chown", ["postgres:postgres", root], "give the server directory to the postgres user (is there a postgres user?)");
        }

        var port = FreePort();
        var server = new PostgresServer(binaries, root, asPostgresUser, port);
        server.RunTool("initdb", ["-D", server.DataDirectory, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-locale", "--no-sync"]);
        // Durability is off for tests: a test server that dies loses nothing anyone needs.
        var serverOptions = $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=400"
            + (durable ? string.Empty : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off");
        server._serverOptions = serverOptions;
        server.RunTool("pg_ctl", server.StartArguments(), cpuList);
        server.LeaveWatcher();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Stop();
        return server;
    }

    /// <summary>Stops the server as an operator's restart does: every session ended, the data kept for <see cref="Resume"/>.</summary>
    public void Halt() => RunTool("pg_ctl", ["-D", DataDirectory, "-m", "fast", "-w", "stop"]);

    /// <summary>Starts the server again after <see cref="Halt"/>, on the same port and data.</summary>
    public void Resume() => RunTool("pg_ctl", StartArguments());

    public void Stop()
    {
        try
        {
            RunTool("pg_ctl", ["-D", DataDirectory, "-m", "immediate", "-w", "stop"]);
            Directory.Delete(_root, recursive: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // The watcher left behind removes what remains.
        }
    }

    private string[] StartArguments() => ["-D", DataDirectory, "-l", Path.Combine(_root, "server.log"), "-w", "-t", "60", "-o", _serverOptions, "start"];

    /// <summary>A detached shell that stops the server and removes its files once this process is gone, however it ended.</summary>
    private void LeaveWatcher()
    {
        var pgCtl = Path.Combine(_binaries, "pg_ctl");
        var stop = _asPostgresUser ? $"runuser -u postgres -- {pgCtl}" : pgCtl;
        var script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 2; done; {stop} -D '{DataDirectory}' -m immediate stop >/dev/null 2>&1; rm -rf '{_root}'";
        using var watcher = Process.Start(new ProcessStartInfo("setsid", ["sh", "-c", script])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
    }

    private void RunTool(string tool, IReadOnlyList<string> arguments, string? cpuList = null)
    {
        IReadOnlyList<string> command = _asPostgresUser ? ["runuser", "-u", "postgres", "--", Path.Combine(_binaries, tool), .. arguments] : [Path.Combine(_binaries, tool), .. arguments];
        if (cpuList is not null)
        {
            command = ["taskset", "-c", cpuList, .. command];
        }

        Run(command[0], command.Skip(1).ToList(), tool);
    }

    private static void Run(string file, IReadOnlyList<string> arguments, string what)
    {
        var start = new ProcessStartInfo(file, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + file);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Test PostgreSQL: {what} failed (exit {process.ExitCode}): {error.Result.Trim()} {output.Result.Trim()}");
        }
    }

    private static string? FindBinaries()
    {
        static bool Has(string? folder) => folder is not null && File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl"));

        var configured = Environment.GetEnvironmentVariable("AIRTW_PG_BIN");
        if (Has(configured))
        {
            return configured;
        }

        if (Directory.Exists("/usr/lib/postgresql"))
        {
            var newest = Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => (Folder: Path.Combine(d, "bin"), Version: int.TryParse(Path.GetFileName(d), out var v) ? v : 0))
                .Where(d => Has(d.Folder))
                .OrderByDescending(d => d.Version)
                .FirstOrDefault();
            if (newest.Folder is not null)
            {
                return newest.Folder;
            }
        }

        return (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').FirstOrDefault(Has);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}

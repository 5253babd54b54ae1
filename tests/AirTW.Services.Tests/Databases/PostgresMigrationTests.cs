/*
 * Runs schema migrations against a real Postgres server, with a separate database for each test.
 * Schema builds a PostgresSchema over chosen steps, Scalar looks at the result over its own
 * connection, and Start brings up the whole services on the same database to check readiness and
 * refusal. Each PostgresDatabase made on the way is kept in _opened, so that Dispose can close it
 * before dropping the test database.
 */
using System.Net;
using AirTW.Services.Hosting;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.Options;
using Npgsql;

namespace AirTW.Services.Tests.Databases;

public sealed class PostgresMigrationTests : IDisposable
{
    private static readonly PostgresMigration CreateRuns = new(1, "runs", "CREATE TABLE runs (n integer NOT NULL)");
    /// <summary>
    /// The table has no unique key, so running this step twice would leave two rows and show up in
    /// the count.
    /// </summary>
    private static readonly PostgresMigration CountRun = new(2, "count a run", "INSERT INTO runs VALUES (1)");

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own empty
    /// database.
    /// </summary>
    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();
    private readonly List<PostgresDatabase> _opened = [];

    [Fact]
    public async Task Apply_SixInstancesAtOnce_EachStepRunsOnce()
    {
        await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => Schema(CreateRuns, CountRun).Apply())));
        // A seventh, later run must find both steps recorded and do nothing.
        Schema(CreateRuns, CountRun).Apply();

        Assert.Equal(1L, Scalar("SELECT count(*) FROM runs"));
        Assert.Equal(2L, Scalar("SELECT count(*) FROM schema_migrations"));
    }

    [Fact]
    public async Task Apply_StepFails_StepRolledBackAndRunAgainOnceFixed()
    {
        // The insert succeeds before the division by zero fails, so a row left behind would mean
        // the step was not rolled back.
        var broken = new PostgresMigration(2, "broken", "INSERT INTO runs VALUES (1); SELECT 1 / 0");
        Assert.Throws<PostgresException>(() => Schema(CreateRuns, broken).Apply());
        // Step 1 stays applied, while step 2 leaves neither its row nor its version number.
        Assert.Equal((0L, 1), (Scalar("SELECT count(*) FROM runs"), (int)Scalar("SELECT max(version) FROM schema_migrations")));
        Assert.Equal("schema at version 1, this build expects 2", await Schema(CreateRuns, broken).FindProblemAsync(CancellationToken.None));

        // The working step takes the same version 2, which can run because the failed one was
        // never recorded.
        Schema(CreateRuns, CountRun).Apply();
        Assert.Equal(1L, Scalar("SELECT count(*) FROM runs"));
        Assert.Null(await Schema(CreateRuns, CountRun).FindProblemAsync(CancellationToken.None));
    }

    [Fact]
    public async Task Start_SchemaNewerThanTheBuild_RefusedAndNotReady()
    {
        var services = await Start();
        await using (services)
        {
            using var client = new HttpClient { BaseAddress = services.BaseAddress };
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("readyz")).StatusCode);

            // Imitates a newer build having migrated the database while this one runs. RETURNING
            // gives Scalar a value to read.
            Scalar($"INSERT INTO schema_migrations (version, name) VALUES ({PostgresMigrations.Latest + 1}, 'from a newer build') RETURNING version");
            using var notReady = await client.GetAsync("readyz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady.StatusCode);
            Assert.Contains("expects " + PostgresMigrations.Latest, await notReady.Content.ReadAsStringAsync());
            // Health stays good while readiness fails: the process is alive but must not serve on
            // this schema.
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("healthz")).StatusCode);
        }

        // The database still holds the newer version, so a fresh start fails outright instead of
        // merely reporting not ready.
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(Start);
        Assert.Contains("newer than this build", refusal.Message);
    }

    [Fact]
    public async Task FindProblem_NoServerListening_Unreachable()
    {
        // Taking a free port and releasing it gives an address where nothing listens.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var schema = new PostgresSchema(Database($"Host=127.0.0.1;Port={port};Username=postgres;Database=none;Timeout=2"));
        Assert.Equal("database unreachable", await schema.FindProblemAsync(CancellationToken.None));
    }

    public void Dispose()
    {
        foreach (var database in _opened)
        {
            database.Dispose();
        }

        PostgresServer.Instance.DropDatabase(_connectionString);
    }

    /// <summary>
    /// Each start gets a new data directory, so only the Postgres database carries state from one
    /// start to the next.
    /// </summary>
    private Task<RunningServices> Start() => EmbeddedServices.StartAsync(new EmbeddedServicesOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N")),
        Settings = new Dictionary<string, string?>
        {
            ["Services:Database:Provider"] = "Postgres",
            ["Services:Database:ConnectionString"] = _connectionString,
        },
    });

    private PostgresSchema Schema(params PostgresMigration[] steps) => new(Database(_connectionString), steps);

    private PostgresDatabase Database(string connectionString)
    {
        var database = new PostgresDatabase(Options.Create(new DatabaseOptions { Provider = "Postgres", ConnectionString = connectionString }));
        _opened.Add(database);
        return database;
    }

    /// <summary>
    /// Returns the first column of the first row with its database type: count(*) comes back as a
    /// long, hence the 1L in the assertions.
    /// </summary>
    private object Scalar(string sql)
    {
        using var connection = new NpgsqlConnection(_connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        return command.ExecuteScalar()!;
    }
}

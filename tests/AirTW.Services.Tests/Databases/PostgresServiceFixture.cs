namespace AirTW.Services.Tests.Databases;

/// <summary>The services on a fresh database of the test run's PostgreSQL server, shared by the tests of one class.</summary>
public class PostgresServiceFixture : ServiceFixture
{
    public string ConnectionString { get; private set; } = string.Empty;

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Database:Provider"] = "Postgres",
        ["Services:Database:ConnectionString"] = ConnectionString,
        ["Services:UsageLog:OperatorToken"] = UsageLog.OperatorFixture.Token,
    };

    protected override Task BeforeStartAsync()
    {
        ConnectionString = PostgresServer.Instance.CreateDatabase();
        return Task.CompletedTask;
    }

    protected override Task AfterStopAsync()
    {
        PostgresServer.Instance.DropDatabase(ConnectionString);
        return Task.CompletedTask;
    }
}

/*
 * Supplies the settings that make a service fixture share its database and outbox with others.
 * Instances given the same connection string and outbox directory work on the same data, and all
 * accept the same operator token.
 */
using AirTW.Services.Tests.UsageLog;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>One service instance on a PostgreSQL database that other instances use too, writing mail to a shared outbox.</summary>
public sealed class SharedDatabaseInstance(string connectionString, string outboxDirectory, IDictionary<string, string?>? extra = null) : ServiceFixture
{
    protected override IDictionary<string, string?> Settings
    {
        get
        {
            var settings = new Dictionary<string, string?>
            {
                ["Services:Database:Provider"] = "Postgres",
                ["Services:Database:ConnectionString"] = connectionString,
                ["Services:Mail:OutboxDirectory"] = outboxDirectory,
                ["Services:UsageLog:OperatorToken"] = OperatorFixture.Token,
            };
            // Applied last, so an extra setting replaces a default with the same key; null adds
            // nothing.
            foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
            {
                settings[key] = value;
            }

            return settings;
        }
    }
}

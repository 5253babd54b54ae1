using System.ComponentModel.DataAnnotations;
using Npgsql;

namespace AirTW.Services.Storage;

/// <summary>
/// Where the services keep what they share, section "Services:Database": the SQLite file in the data directory
/// (default, one process) or one PostgreSQL database that any number of instances use together.
/// </summary>
public sealed class DatabaseOptions : IValidatableObject
{
    public const string Section = "Services:Database";

    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>The PostgreSQL connection string; give it in the environment. It is never written to the log.</summary>
    public string? ConnectionString { get; set; }

    public bool UsesPostgres => string.Equals(Provider, "Postgres", StringComparison.OrdinalIgnoreCase);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!UsesPostgres && !string.Equals(Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            yield return new ValidationResult("Provider must be Sqlite or Postgres.", [nameof(Provider)]);
            yield break;
        }

        if (!UsesPostgres)
        {
            if (!string.IsNullOrWhiteSpace(ConnectionString))
            {
                // Most likely a forgotten Provider: silently using the local file would split the data.
                yield return new ValidationResult("ConnectionString is only read with Provider Postgres; set the provider or remove it.", [nameof(ConnectionString)]);
            }

            yield break;
        }

        if (string.IsNullOrWhiteSpace(ConnectionString))
        {
            yield return new ValidationResult("ConnectionString is required when Provider is Postgres.", [nameof(ConnectionString)]);
        }
        else if (!IsValidConnectionString(ConnectionString))
        {
            // The parser's own message can quote the text, and the text may hold a password.
            yield return new ValidationResult("ConnectionString is not a valid PostgreSQL connection string.", [nameof(ConnectionString)]);
        }
    }

    private static bool IsValidConnectionString(string text)
    {
        try
        {
            var parsed = new NpgsqlConnectionStringBuilder(text);
            return !string.IsNullOrWhiteSpace(parsed.Host);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}

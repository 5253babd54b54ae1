namespace AirTW.Services.Storage;

/// <summary>The schema of the chosen database: brought up to date at start, checked by the readiness probe.</summary>
public interface IDatabaseSchema
{
    /// <summary>Creates or migrates the schema; throws when the database cannot be used by this build.</summary>
    void Apply();

    /// <summary>Null when the database answers and holds the schema this build expects; otherwise a short reason.</summary>
    Task<string?> FindProblemAsync(CancellationToken ct);

    /// <summary>Where the data lives, for the start-up log; never holds a password.</summary>
    string Describe();
}

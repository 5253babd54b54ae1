namespace AirTW.Services.Storage.Postgres;

/// <summary>One step of the schema; applied once, in version order, in its own transaction.</summary>
public sealed record PostgresMigration(int Version, string Name, string Sql);

namespace AirTW.Services.AirData;

/// <summary>How many records were imported and skipped, and the publish time of the newest imported one.</summary>
public sealed record OpenDataImportResult(int Imported, int Skipped, DateTimeOffset? Newest = null);

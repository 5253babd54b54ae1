namespace AirTW.Services.AirData;

/// <summary>
/// How many records were imported and skipped, the publish time of the newest imported one, and why the skipped
/// ones were refused ("2 off the scale, 1 outside Taiwan").
/// </summary>
public sealed record OpenDataImportResult(int Imported, int Skipped, DateTimeOffset? Newest = null, string Refused = "");

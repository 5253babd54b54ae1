namespace AirTW.Services.AirData;

public sealed record OpenDataImportResult(int Imported, int Skipped);

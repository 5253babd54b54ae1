using System.Data.Common;

namespace AirTW.Services.OpenData;

/// <summary>Reads a row selected as (body, etag, last_modified, fetched, newest), whichever database answered.</summary>
public static class DatasetImportRow
{
    /// <summary><paramref name="instant"/> reads a time column in the database's own form.</summary>
    public static DatasetImport Read(DbDataReader reader, string dataset, Func<DbDataReader, int, DateTimeOffset> instant) =>
        new(
            dataset,
            reader.GetString(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.IsDBNull(2) ? null : reader.GetString(2),
            instant(reader, 3),
            reader.IsDBNull(4) ? null : instant(reader, 4));
}

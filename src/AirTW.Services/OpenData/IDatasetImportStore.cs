namespace AirTW.Services.OpenData;

/// <summary>The last good import of each open-data dataset, kept in the services' database across restarts.</summary>
public interface IDatasetImportStore
{
    /// <summary>Creates the storage if it is missing; safe to call more than once.</summary>
    void Prepare();

    /// <summary>The last good import of <paramref name="dataset"/>, or null when there never was one.</summary>
    DatasetImport? Load(string dataset);

    /// <summary>Replaces the dataset's last good import.</summary>
    void Save(DatasetImport import);

    /// <summary>Keeps the body and records a newer fetch time and validators, after a 304.</summary>
    void Touch(string dataset, DateTimeOffset fetchedAt, string? etag, string? lastModified);
}

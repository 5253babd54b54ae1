using AirTW.Services.AirData;

namespace AirTW.Services.OpenData;

/// <summary>One dataset of the ministry's open-data platform that the services poll and import.</summary>
public interface IOpenDataDataset
{
    /// <summary>The dataset's id on the platform, e.g. "aqx_p_432"; also its key in the import store and the log.</summary>
    string Name { get; }

    /// <summary>How often the platform publishes a new version (hourly for the real-time readings).</summary>
    TimeSpan PublishedEvery { get; }

    /// <summary>The address to fetch with <paramref name="key"/> in it, or null when the dataset is not configured.</summary>
    Uri? Address(string? key);

    /// <summary>Imports a body; <see cref="OpenDataImportResult.Newest"/> is its newest record's publish time.</summary>
    /// <exception cref="FormatException">The body is not in the dataset's form.</exception>
    OpenDataImportResult Import(string body);
}

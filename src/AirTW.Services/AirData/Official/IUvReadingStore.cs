namespace AirTW.Services.AirData.Official;

/// <summary>The UV sites' newest readings held for the answers, merged from each import.</summary>
public interface IUvReadingStore
{
    /// <summary>Changes whenever <see cref="Save"/> changes what is kept.</summary>
    long Version { get; }

    /// <summary>Keeps each site's newest reading; a site missing from an import keeps what it had.</summary>
    void Save(IReadOnlyList<UvReading> readings);

    IReadOnlyList<UvReading> All();
}

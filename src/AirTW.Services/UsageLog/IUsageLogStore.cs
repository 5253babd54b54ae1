namespace AirTW.Services.UsageLog;

/// <summary>The reports of the app's usage log, numbered in the order they were stored.</summary>
public interface IUsageLogStore
{
    /// <summary>How many batches may be written at once: commits that overlap share the database's disk flushes.</summary>
    int ConcurrentBatches { get; }

    /// <summary>Stores the entries in one transaction, numbered in the order given.</summary>
    void Add(IReadOnlyList<UsageEntry> entries);

    /// <summary>Records in arrival order, after <paramref name="afterId"/>, optionally of one account.</summary>
    IReadOnlyList<UsageRecord> List(long afterId, int limit, string? account);
}

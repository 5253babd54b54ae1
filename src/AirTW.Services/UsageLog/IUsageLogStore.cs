namespace AirTW.Services.UsageLog;

/// <summary>The reports of the app's usage log, numbered in the order they were stored.</summary>
public interface IUsageLogStore
{
    void Add(string account, string timeText, string actionlog);

    /// <summary>Records in arrival order, after <paramref name="afterId"/>, optionally of one account.</summary>
    IReadOnlyList<UsageRecord> List(long afterId, int limit, string? account);
}

namespace AirTW.Services.OpenData;

/// <summary>With the SQLite file one process owns the data, so it always polls.</summary>
public sealed class LocalPollingLock : IPollingLock
{
    public bool TryHold() => true;
}

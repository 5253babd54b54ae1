namespace AirTW.Services.OpenData;

/// <summary>
/// Which instance of the services polls the open-data platform: only the holder fetches; the others take up its
/// imports from the store. Should the holder end, another takes the lock on its next try.
/// </summary>
public interface IPollingLock
{
    /// <summary>True while this instance holds the lock, taking it when it is free.</summary>
    bool TryHold();
}

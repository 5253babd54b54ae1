namespace AirTW.Services.OpenData;

public enum DatasetState
{
    /// <summary>No address or no key: nothing is fetched.</summary>
    NotConfigured,

    /// <summary>Configured; the first fetch has not finished yet.</summary>
    Waiting,

    /// <summary>The last fetch brought new data or confirmed the data held.</summary>
    Current,

    /// <summary>The platform refused the key.</summary>
    KeyRejected,

    /// <summary>The last fetch failed; the last good import, if any, is still served.</summary>
    Failing,
}

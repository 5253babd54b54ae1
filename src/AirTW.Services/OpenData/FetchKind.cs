namespace AirTW.Services.OpenData;

/// <summary>How one fetch of an open-data dataset ended.</summary>
public enum FetchKind
{
    /// <summary>A new body in the dataset's form.</summary>
    Fresh,

    /// <summary>The server said the body we hold is still current (304).</summary>
    NotModified,

    /// <summary>The platform refused the key: 401, 403, or an error record instead of data.</summary>
    KeyRejected,

    /// <summary>Unreachable, timed out, an HTTP error, or a body that is not the dataset.</summary>
    Failed,
}

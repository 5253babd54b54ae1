namespace AirTW.Services.Maps.Access;

/// <summary>Settings of the map service, section "Maps".</summary>
public sealed class MapsOptions
{
    public const string Section = "Maps";

    /// <summary>
    /// The key every request must carry. When it is not set, a key is generated on first start and kept in the
    /// services' data directory (<see cref="MapsApiKeyFile.FileName"/>), and the embedded services hand it to the app.
    /// </summary>
    public string? ApiKey { get; set; }

    /// <summary>How many bytes of finished pictures are kept to answer the same request again.</summary>
    public long PictureCacheBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Threads that draw pictures and plan routes; 0 sizes them to the cores.</summary>
    public int DrawingThreads { get; set; }

    /// <summary>
    /// How long a new picture may wait for a drawing thread. When the work queued ahead would take longer, the
    /// request is answered 503 with Retry-After at once; pictures already drawn are still answered from the cache.
    /// </summary>
    public TimeSpan LongestPictureWait { get; set; } = TimeSpan.FromMilliseconds(50);
}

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
}

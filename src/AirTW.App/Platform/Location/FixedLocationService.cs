using System.Globalization;
using System.Text.Json;
using AirTW.App.Platform.Storage;

namespace AirTW.App.Platform.Location;

/// <summary>
/// A location service for machines without a position source: it reports a configured position, which the
/// user can change. It is running as soon as it is started. Once <see cref="KeepIn"/> has given it the data
/// directory, a position the user set survives restarts.
/// </summary>
public sealed class FixedLocationService : ILocationService
{
    public const string KeptFileName = "Fixed_Location.json";

    /// <summary>The kept file is one small object; a larger one is not read at all.</summary>
    public const int MaxKeptBytes = 4096;

    private readonly TimeProvider _clock;
    private readonly double _configuredLatitude;
    private readonly double _configuredLongitude;
    private LocationReading _position;
    private AppFiles? _files;

    public FixedLocationService(TimeProvider clock, double latitude, double longitude)
    {
        _clock = clock;
        _configuredLatitude = latitude;
        _configuredLongitude = longitude;
        _position = new LocationReading((float)latitude, (float)longitude, Now());
    }

    public bool IsEnabledByUser => true;
    public LocationStatus Status { get; private set; } = LocationStatus.Stopped;
    public LocationReading LastData => _position;

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters) => Status = LocationStatus.Running;

    public void Stop() => Status = LocationStatus.Stopped;

    /// <summary>Moves the reported position, as a user setting it by hand does, and keeps it when a directory was given.</summary>
    public void SetPosition(double latitude, double longitude)
    {
        if (!IsValid(latitude, longitude))
        {
            throw new ArgumentOutOfRangeException(nameof(latitude), "Not a position on the globe.");
        }
        _position = new LocationReading((float)latitude, (float)longitude, Now());
        _files?.WriteAllText(KeptFileName, string.Create(CultureInfo.InvariantCulture, $"{{\"lat\":{latitude:R},\"lon\":{longitude:R}}}"));
    }

    /// <summary>
    /// Goes back to the configured position and removes the kept one, so that the next run starts there too.
    /// A kept file that can't be removed throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>,
    /// after the position has gone back.
    /// </summary>
    public void ForgetSetPosition()
    {
        _position = new LocationReading((float)_configuredLatitude, (float)_configuredLongitude, Now());
        _files?.Delete(KeptFileName);
    }

    /// <summary>
    /// Keeps positions set from now on in the data directory and takes up the one kept there earlier, if any.
    /// A kept file that can't be read is ignored: the configured position stays.
    /// </summary>
    public void KeepIn(AppFiles files)
    {
        _files = files;
        if (!files.Exists(KeptFileName))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(files.ReadAllText(KeptFileName, MaxKeptBytes));
            var lat = document.RootElement.GetProperty("lat").GetDouble();
            var lon = document.RootElement.GetProperty("lon").GetDouble();
            if (IsValid(lat, lon))
            {
                _position = new LocationReading((float)lat, (float)lon, Now());
            }
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException or InvalidDataException)
        {
        }
    }

    public static bool IsValid(double latitude, double longitude) =>
        double.IsFinite(latitude) && double.IsFinite(longitude) && Math.Abs(latitude) <= 90 && Math.Abs(longitude) <= 180;

    private double Now() => _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
}

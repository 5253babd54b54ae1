namespace AirTW.App.Platform.Location;

/// <summary>
/// A location service for machines without a position source: it reports a configured position, which the
/// user can change. It is running as soon as it is started.
/// </summary>
public sealed class FixedLocationService : ILocationService
{
    private readonly TimeProvider _clock;
    private LocationReading _position;

    public FixedLocationService(TimeProvider clock, double latitude, double longitude)
    {
        _clock = clock;
        _position = new LocationReading((float)latitude, (float)longitude, Now());
    }

    public bool IsEnabledByUser => true;
    public LocationStatus Status { get; private set; } = LocationStatus.Stopped;
    public LocationReading LastData => _position;

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters) => Status = LocationStatus.Running;

    public void Stop() => Status = LocationStatus.Stopped;

    /// <summary>Moves the reported position, as a user setting it by hand does.</summary>
    public void SetPosition(double latitude, double longitude) =>
        _position = new LocationReading((float)latitude, (float)longitude, Now());

    private double Now() => _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
}

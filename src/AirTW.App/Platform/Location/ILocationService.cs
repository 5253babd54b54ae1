namespace AirTW.App.Platform.Location;

/// <summary>The device location service. All members are called on the UI thread and never block.</summary>
public interface ILocationService
{
    /// <summary>Whether the user allows the app to use location.</summary>
    bool IsEnabledByUser { get; }

    LocationStatus Status { get; }

    /// <summary>The last known position; zeros until one is known.</summary>
    LocationReading LastData { get; }

    /// <summary>Switches the service on; starting a running service again is harmless.</summary>
    void Start(float desiredAccuracyInMeters, float updateDistanceInMeters);

    void Stop();
}

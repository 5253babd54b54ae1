/*
 * Implements ILocationService with settable properties, so a test drives Status and LastData by
 * hand. Start records its call and arguments but leaves Status as it is, while Stop also moves
 * Status to Stopped.
 */
using AirTW.App.Platform.Location;

namespace AirTW.App.Tests.Location;

/// <summary>A location service whose state the test sets: starting it only counts the start.</summary>
public sealed class FakeLocationService : ILocationService
{
    public bool IsEnabledByUser { get; set; } = true;
    public LocationStatus Status { get; set; } = LocationStatus.Initializing;
    /// <summary>
    /// PositionText turns this reading into N:25.03301 E:121.5654 Time:1766451600.125.
    /// </summary>
    public LocationReading LastData { get; set; } = new(25.033012f, 121.56543f, 1766451600.125);
    public int Starts { get; private set; }
    public (float Accuracy, float Distance) StartedWith { get; private set; }
    public int Stops { get; private set; }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        Starts++;
        StartedWith = (desiredAccuracyInMeters, updateDistanceInMeters);
    }

    public void Stop()
    {
        Stops++;
        Status = LocationStatus.Stopped;
    }
}

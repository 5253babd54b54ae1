namespace AirTW.App.Platform.Hosting;

/// <summary>
/// What the app needs of the frames to come, for a host that sleeps between them.
/// </summary>
/// <param name="EveryFrame">Something moves, input is queued or a task waits for a frame: frames keep coming at the frame rate.</param>
/// <param name="WorkWaiting">Work handed back from another thread (an answer) waits to run.</param>
/// <param name="TimedInSeconds">Seconds until the next timed wait is due (0 or less when it is due), or null when none is.</param>
public readonly record struct FrameDemand(bool EveryFrame, bool WorkWaiting, double? TimedInSeconds)
{
    /// <summary>Nothing is scheduled: only input can give the app something to do.</summary>
    public bool IsIdle => !EveryFrame && !WorkWaiting && TimedInSeconds is null;
}

namespace AirTW.Desktop.Hosting;

/// <summary>
/// The frame loop's timing rules, in seconds of a monotonic clock: when the next frame is due, and how long
/// the app is told a frame took.
/// </summary>
public sealed class FramePacer
{
    public const double FrameInterval = 1.0 / 60;

    /// <summary>The longest frame the app is told about after a stall (a window drag, a debugger).</summary>
    public const double MaxFrameSeconds = 0.1;

    private double _lastFrame = double.NegativeInfinity;
    private double? _nextDue = 0;

    /// <summary>
    /// When the next frame should run: soon after input, at the app's next due time otherwise, never sooner
    /// than one frame interval after the last; null when nothing is due and only input can wake the app.
    /// </summary>
    public double? Deadline(bool inputArrived) =>
        inputArrived ? _lastFrame + FrameInterval
        : _nextDue is { } due ? Math.Max(due, _lastFrame + FrameInterval)
        : null;

    /// <summary>Starts a frame at <paramref name="now"/> and returns its length for the app.</summary>
    public float BeginFrame(double now)
    {
        var elapsed = _lastFrame == double.NegativeInfinity ? 0 : now - _lastFrame;
        // Time the app agreed to sleep counts in full, even when input cut the sleep short, so that waits of
        // scaled seconds end on time; only stalls beyond it are clamped.
        var planned = _nextDue is { } due && _lastFrame != double.NegativeInfinity ? due - _lastFrame : 0;
        _lastFrame = now;
        return (float)Math.Clamp(elapsed, 0, Math.Max(MaxFrameSeconds, planned + FrameInterval));
    }

    /// <summary>Ends a frame: the app wants the next one after <paramref name="idleSeconds"/>, or only on input when null.</summary>
    public void EndFrame(double now, double? idleSeconds) => _nextDue = idleSeconds is { } idle ? now + Math.Max(0, idle) : null;
}

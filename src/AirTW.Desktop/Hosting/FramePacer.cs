using AirTW.App.Platform.Hosting;

namespace AirTW.Desktop.Hosting;

/// <summary>What woke the sleeping frame loop.</summary>
[Flags]
public enum FrameWake
{
    None = 0,
    /// <summary>Input, a window change or a quit request.</summary>
    Input = 1,
    /// <summary>Work handed back from another thread, such as an HTTP answer.</summary>
    Work = 2,
}

/// <summary>
/// The frame loop's timing rules, in seconds of a monotonic clock: when the next frame is due, how long the app
/// is told a frame took, and whether a frame may put a picture on screen.
/// </summary>
/// <remarks>
/// Input, animation and frame waits run at the frame rate. A timed wait ends when it is due and an answer is
/// handled when it arrives, not on the next frame-rate tick, so waiting for the network or for a few tenths of a
/// second costs no extra frame; such frames are still at least <see cref="WorkGap"/> apart. Pictures are at most
/// one per <see cref="FrameInterval"/>, except that a frame which ran handed-back work shows it at once: answers
/// come only as fast as the app asks for them.
/// </remarks>
public sealed class FramePacer
{
    public const double FrameInterval = 1.0 / 60;

    /// <summary>The least time between two frames that run due or handed-back work.</summary>
    public const double WorkGap = 0.004;

    /// <summary>The longest frame the app is told about after a stall (a window drag, a debugger).</summary>
    public const double MaxFrameSeconds = 0.1;

    private double _lastFrame = double.NegativeInfinity;
    private double _lastPicture = double.NegativeInfinity;
    private FrameDemand _demand;
    private double? _timedDue = 0;
    private double? _pictureDue;
    private bool _frameRanWork;

    /// <summary>
    /// When the next frame should run, given what woke the loop since the last one; null when nothing is due and
    /// only input can wake the app.
    /// </summary>
    public double? Deadline(FrameWake woke)
    {
        double? due = null;
        if (woke.HasFlag(FrameWake.Input) || _demand.EveryFrame)
        {
            due = _lastFrame + FrameInterval;
        }
        if (woke.HasFlag(FrameWake.Work) || _demand.WorkWaiting)
        {
            due = Earliest(due, _lastFrame + WorkGap);
        }
        if (_timedDue is { } timed)
        {
            due = Earliest(due, Math.Max(timed, _lastFrame + WorkGap));
        }
        if (_pictureDue is { } picture)
        {
            due = Earliest(due, picture);
        }
        return due;
    }

    /// <summary>Starts a frame at <paramref name="now"/> and returns its length for the app.</summary>
    public float BeginFrame(double now, FrameWake woke)
    {
        var first = _lastFrame == double.NegativeInfinity;
        var elapsed = first ? 0 : now - _lastFrame;
        // Time the app agreed to sleep counts in full, even when input cut the sleep short, so that waits of
        // scaled seconds end on time; only stalls beyond it are clamped.
        var planned = _timedDue is { } due && !first ? due - _lastFrame : 0;
        _frameRanWork = woke.HasFlag(FrameWake.Work) || _demand.WorkWaiting;
        _lastFrame = now;
        return (float)Math.Clamp(elapsed, 0, Math.Max(MaxFrameSeconds, planned + FrameInterval));
    }

    /// <summary>
    /// Whether the frame begun at <paramref name="now"/> may show its picture now. When it may not, the picture
    /// stays due and the next frame comes in time to show it.
    /// </summary>
    public bool MayShowPicture(double now)
    {
        if (_frameRanWork || now - _lastPicture >= FrameInterval - 1e-9)
        {
            _lastPicture = now;
            _pictureDue = null;
            return true;
        }
        _pictureDue = _lastPicture + FrameInterval;
        return false;
    }

    /// <summary>Ends a frame: what the app needs of the next ones.</summary>
    public void EndFrame(double now, FrameDemand demand)
    {
        _demand = demand;
        _timedDue = demand.TimedInSeconds is { } seconds ? now + Math.Max(0, seconds) : null;
    }

    private static double Earliest(double? a, double b) => a is { } x ? Math.Min(x, b) : b;
}

using System.Collections.Concurrent;

namespace AirTW.App.Platform.Tasks;

/// <summary>
/// Runs the app's resumable tasks on the UI thread. Each frame the host calls <see cref="BeginFrame"/>, then
/// <see cref="RunResumed"/> (timed waits that are due, finished external work such as HTTP requests, frame
/// waits), then the controllers' per-frame calls, then <see cref="RunEndOfFrame"/>. A wait never resumes in the
/// frame in which it was made, except an end-of-frame wait made before the end-of-frame phase.
/// Time comes only from the injected clock (real seconds) and from the frame times the host passes in (scaled seconds).
/// </summary>
public sealed class FrameScheduler
{
    private readonly TimeProvider _clock;
    private readonly long _startTimestamp;
    private readonly List<SchedulerWait> _timed = new();
    private List<SchedulerWait> _nextFrame = new();
    private List<SchedulerWait> _endOfFrame = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly SemaphoreSlim _postedSignal = new(0);
    private int _externalInFlight;

    public FrameScheduler(TimeProvider clock)
    {
        _clock = clock;
        _startTimestamp = clock.GetTimestamp();
        Root = new TaskScope(this, "app", null);
        SynchronizationContext = new FrameSynchronizationContext(this);
    }

    public TimeProvider Clock => _clock;
    public TaskScope Root { get; }
    public SynchronizationContext SynchronizationContext { get; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>The current frame's scaled duration in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The current frame's real duration in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1;
    public long FrameCount { get; private set; }
    public double RealTime => _clock.GetElapsedTime(_startTimestamp).TotalSeconds;

    /// <summary>External completions (HTTP answers) not yet handed back.</summary>
    public int ExternalInFlight => Volatile.Read(ref _externalInFlight);

    /// <summary>Work handed back from other threads that the next frame will run.</summary>
    public int PostedCount => _posted.Count;

    /// <summary>Whether a task waits for the next frame or the end of a frame: the host must keep running frames.</summary>
    public bool HasFrameWaits => _nextFrame.Count > 0 || _endOfFrame.Count > 0;

    /// <summary>Whether any wait could resume on a coming frame.</summary>
    public bool HasPendingWork => _timed.Count > 0 || _nextFrame.Count > 0 || _endOfFrame.Count > 0 || !_posted.IsEmpty || ExternalInFlight > 0;

    /// <summary>The earliest due time of a timed wait as real seconds from now, or null when none is pending.</summary>
    public double? SecondsUntilNextTimedWait()
    {
        double? best = null;
        foreach (var wait in _timed)
        {
            var left = wait.Kind == WaitKind.RealSeconds ? wait.Due - RealTime : (wait.Due - Time) / Math.Max(TimeScale, 1e-6f);
            best = best is null ? left : Math.Min(best.Value, left);
        }
        return best;
    }

    /// <summary>An exception escaped a task; that task has ended.</summary>
    public event Action<TaskScope, Exception>? TaskFaulted;

    /// <summary>A task ended on purpose through a <see cref="TaskEndedException"/>.</summary>
    public event Action<TaskScope, TaskEndedException>? TaskEnded;

    public FrameWait NextFrame(TaskScope scope) => new(scope, FrameCount, WaitKind.NextFrame);
    public FrameWait EndOfFrame(TaskScope scope) => new(scope, FrameCount, WaitKind.EndOfFrame);
    public FrameWait ScaledSeconds(TaskScope scope, double seconds) => new(scope, FrameCount, WaitKind.ScaledSeconds, Time + seconds);
    public FrameWait RealSeconds(TaskScope scope, double seconds) => new(scope, FrameCount, WaitKind.RealSeconds, RealTime + seconds);

    /// <summary>Waits for work done off the UI thread; its result is handed back in the resumed-tasks phase.</summary>
    public ValueWait<T> External<T>(TaskScope scope, Task<T> work)
    {
        var wait = new ValueWait<T>(scope, FrameCount, WaitKind.External);
        if (wait.IsCompleted)
        {
            return wait;
        }
        Interlocked.Increment(ref _externalInFlight);
        work.ContinueWith(done =>
        {
            var value = done.Result;
            Post(() =>
            {
                Interlocked.Decrement(ref _externalInFlight);
                wait.Complete(value);
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return wait;
    }

    internal void Register(SchedulerWait wait)
    {
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                _nextFrame.Add(wait);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(wait);
                break;
            case WaitKind.ScaledSeconds:
            case WaitKind.RealSeconds:
                _timed.Add(wait);
                break;
        }
    }

    /// <summary>Raised on the posting thread when work was queued for the UI thread, so that a sleeping host can wake up.</summary>
    public event Action? WorkPosted;

    /// <summary>Queues work for the UI thread from any thread; it runs in the resumed-tasks phase.</summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        _postedSignal.Release();
        WorkPosted?.Invoke();
    }

    /// <summary>Blocks the calling (UI) thread until external work is handed back or the time is up.</summary>
    public bool WaitForPosted(TimeSpan timeout) => _postedSignal.Wait(timeout);

    public void BeginFrame(float realDeltaSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        DeltaTime = realDeltaSeconds * TimeScale;
        Time += DeltaTime;
    }

    public void RunResumed()
    {
        var due = _timed.Where(IsDue).OrderBy(w => w.Due).ToList();
        foreach (var wait in due)
        {
            _timed.Remove(wait);
        }
        foreach (var wait in due)
        {
            wait.Resume();
        }

        while (_posted.TryDequeue(out var action))
        {
            _postedSignal.Wait(0);
            action();
        }

        var frameWaits = _nextFrame;
        _nextFrame = new List<SchedulerWait>();
        foreach (var wait in frameWaits)
        {
            if (wait.RegisteredFrame < FrameCount)
            {
                wait.Resume();
            }
            else
            {
                _nextFrame.Add(wait);
            }
        }
        PruneCancelled();
    }

    public void RunEndOfFrame()
    {
        var waits = _endOfFrame;
        _endOfFrame = new List<SchedulerWait>();
        foreach (var wait in waits)
        {
            wait.Resume();
        }
    }

    private bool IsDue(SchedulerWait wait)
    {
        if (wait.IsCompleted)
        {
            return true;
        }
        if (wait.RegisteredFrame >= FrameCount)
        {
            return false;
        }
        return wait.Kind == WaitKind.RealSeconds ? RealTime >= wait.Due : Time >= wait.Due;
    }

    private void PruneCancelled()
    {
        _nextFrame.RemoveAll(w => w.IsCompleted);
        _endOfFrame.RemoveAll(w => w.IsCompleted);
    }

    internal void ReportTaskEnd(TaskScope scope, Exception error)
    {
        if (error is OperationCanceledException)
        {
            return;
        }
        if (error is TaskEndedException ended)
        {
            TaskEnded?.Invoke(scope, ended);
            return;
        }
        TaskFaulted?.Invoke(scope, error);
    }
}

using System.Runtime.CompilerServices;

namespace AirTW.App.Platform.Tasks;

/// <summary>
/// One pending wait of a task. It resumes its continuation on the UI thread when the scheduler says so, or,
/// when its scope is cancelled, resumes it with a cancellation so that the task's finally blocks run and the
/// task goes no further.
/// </summary>
public abstract class SchedulerWait : INotifyCompletion
{
    private Action? _continuation;

    protected SchedulerWait(TaskScope scope, long registeredFrame, WaitKind kind, double due)
    {
        Scope = scope;
        RegisteredFrame = registeredFrame;
        Kind = kind;
        Due = due;
        if (scope.IsCancelled)
        {
            IsCancelled = true;
            IsCompleted = true;
        }
    }

    public TaskScope Scope { get; }
    internal long RegisteredFrame { get; }
    internal WaitKind Kind { get; }
    /// <summary>For timed waits: the scaled or real time in seconds at which the wait is over.</summary>
    internal double Due { get; }
    public bool IsCompleted { get; private set; }
    public bool IsCancelled { get; private set; }

    public void OnCompleted(Action continuation)
    {
        if (IsCompleted)
        {
            continuation();
            return;
        }
        _continuation = continuation;
        Scope.Track(this);
    }

    protected void ThrowIfCancelled()
    {
        if (IsCancelled)
        {
            throw new TaskCanceledException($"The tasks of {Scope.Name} were cancelled.");
        }
    }

    internal void Resume()
    {
        if (IsCompleted)
        {
            return;
        }
        IsCompleted = true;
        Scope.Untrack(this);
        var continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }

    internal void Cancel()
    {
        if (IsCompleted)
        {
            return;
        }
        IsCancelled = true;
        Resume();
    }
}

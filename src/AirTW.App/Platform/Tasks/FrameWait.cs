namespace AirTW.App.Platform.Tasks;

/// <summary>A wait for a frame, the end of a frame or an amount of time; awaited by a task.</summary>
public sealed class FrameWait : SchedulerWait
{
    internal FrameWait(TaskScope scope, long registeredFrame, WaitKind kind, double due = 0) : base(scope, registeredFrame, kind, due)
    {
    }

    public FrameWait GetAwaiter() => this;

    public void GetResult() => ThrowIfCancelled();
}

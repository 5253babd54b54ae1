namespace AirTW.App.Platform.Tasks;

/// <summary>The waits a task can await; each belongs to the scope of the task that makes it.</summary>
public static class Wait
{
    /// <summary>Resumes on the next frame, before the controllers' per-frame calls.</summary>
    public static FrameWait NextFrame()
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.NextFrame(scope);
    }

    /// <summary>Resumes at the end of the current frame, after the controllers' per-frame calls.</summary>
    public static FrameWait EndOfFrame()
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.EndOfFrame(scope);
    }

    /// <summary>Resumes on the first frame at which the given scaled seconds have passed (never in the same frame).</summary>
    public static FrameWait Seconds(double seconds)
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.ScaledSeconds(scope, seconds);
    }

    /// <summary>Resumes, in the resumed-tasks phase of a later frame, once work done off the UI thread has ended, whatever its outcome.</summary>
    public static ValueWait<bool> Until(Task work)
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.External(scope, work.ContinueWith(done => done.IsCompletedSuccessfully, TaskScheduler.Default));
    }

    /// <summary>Resumes on the first frame at which the given real seconds (from the injected clock) have passed.</summary>
    public static FrameWait RealSeconds(double seconds)
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.RealSeconds(scope, seconds);
    }
}

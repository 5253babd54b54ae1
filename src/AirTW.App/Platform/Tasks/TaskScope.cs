namespace AirTW.App.Platform.Tasks;

/// <summary>
/// The owner of a group of resumable tasks: a screen, a controller, an element's activation. Cancelling it
/// resumes every pending wait with a cancellation (finally blocks run), cancels its child scopes, and makes
/// every later wait of its tasks end them at once.
/// </summary>
public sealed class TaskScope
{
    private static readonly AsyncLocal<TaskScope?> CurrentScope = new();
    private readonly HashSet<SchedulerWait> _pending = new();
    private readonly List<TaskScope> _children = new();
    private List<Action>? _onCancel;

    internal TaskScope(FrameScheduler scheduler, string name, TaskScope? parent)
    {
        Scheduler = scheduler;
        Name = name;
        Parent = parent;
        if (parent is not null && parent.IsCancelled)
        {
            IsCancelled = true;
        }
    }

    /// <summary>The scope of the task that is running now, or null outside tasks.</summary>
    public static TaskScope? Current => CurrentScope.Value;

    public FrameScheduler Scheduler { get; }
    public string Name { get; }
    public TaskScope? Parent { get; }
    public bool IsCancelled { get; private set; }
    public int PendingWaitCount => _pending.Count;

    public TaskScope CreateChild(string name)
    {
        var child = new TaskScope(Scheduler, name, this);
        if (!IsCancelled)
        {
            _children.Add(child);
        }
        return child;
    }

    /// <summary>Starts a task: runs it now up to its first wait; it resumes on later frames.</summary>
    public Task Start(Func<Task> body)
    {
        if (IsCancelled)
        {
            return Task.CompletedTask;
        }
        var previous = CurrentScope.Value;
        CurrentScope.Value = this;
        Task task;
        try
        {
            task = body();
        }
        catch (Exception error)
        {
            Scheduler.ReportTaskEnd(this, error);
            return Task.FromException(error);
        }
        finally
        {
            CurrentScope.Value = previous;
        }
        if (task.IsCompleted)
        {
            Observe(task);
        }
        else
        {
            task.ContinueWith(Observe, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return task;
    }

    private void Observe(Task task)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            Scheduler.ReportTaskEnd(this, aggregate.InnerExceptions.Count == 1 ? aggregate.InnerException! : aggregate);
        }
    }

    public void Cancel()
    {
        if (IsCancelled)
        {
            return;
        }
        IsCancelled = true;
        foreach (var action in _onCancel ?? [])
        {
            action();
        }
        _onCancel = null;
        foreach (var child in _children.ToArray())
        {
            child.Cancel();
        }
        _children.Clear();
        foreach (var wait in _pending.ToArray())
        {
            wait.Cancel();
        }
        Parent?._children.Remove(this);
    }

    /// <summary>Runs <paramref name="action"/> when the scope is cancelled (at once when it already is).</summary>
    public void OnCancel(Action action)
    {
        if (IsCancelled)
        {
            action();
            return;
        }
        (_onCancel ??= new List<Action>()).Add(action);
    }

    internal void Track(SchedulerWait wait)
    {
        _pending.Add(wait);
        Scheduler.Register(wait);
    }

    internal void Untrack(SchedulerWait wait) => _pending.Remove(wait);

    internal static TaskScope Require() =>
        Current ?? throw new InvalidOperationException("A wait was requested outside a task started on a scope.");
}

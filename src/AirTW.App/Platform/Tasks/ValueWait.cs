namespace AirTW.App.Platform.Tasks;

/// <summary>A wait that ends with a value produced off the UI thread (an HTTP answer) and resumed on it.</summary>
public sealed class ValueWait<T> : SchedulerWait
{
    private T? _value;

    internal ValueWait(TaskScope scope, long registeredFrame, WaitKind kind, double due = 0) : base(scope, registeredFrame, kind, due)
    {
    }

    public ValueWait<T> GetAwaiter() => this;

    public T GetResult()
    {
        ThrowIfCancelled();
        return _value!;
    }

    internal void Complete(T value)
    {
        _value = value;
        Resume();
    }
}

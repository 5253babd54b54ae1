namespace AirTW.App.Platform.Values;

/// <summary>
/// A value with one owner that tells its readers when it changes, so that nobody reads it back from an element.
/// Set and read on the UI thread. Setting the value it already holds (by <see cref="EqualityComparer{T}.Default"/>,
/// so the same object for reference types) changes nothing and raises nothing.
/// </summary>
public sealed class Bindable<T>
{
    private readonly Action? _changed;

    /// <param name="value">The value before anything is set.</param>
    /// <param name="changed">Called on every change before the readers, e.g. to have the next frame drawn.</param>
    public Bindable(T value, Action? changed = null)
    {
        Value = value;
        _changed = changed;
    }

    public T Value
    {
        get;
        set
        {
            if (EqualityComparer<T>.Default.Equals(field, value))
            {
                return;
            }
            field = value;
            _changed?.Invoke();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value after each change, in the phase of the frame in which it was set.</summary>
    public event Action<T>? ValueChanged;

    /// <summary>How many readers are subscribed now.</summary>
    public int ReaderCount => ValueChanged?.GetInvocationList().Length ?? 0;
}

namespace AirTW.Services.OpenData;

/// <summary>Ends the pollers' waits early, for example when a new key has been entered.</summary>
public sealed class OpenDataWake
{
    private readonly Lock _gate = new();
    private TaskCompletionSource _woken = NewSource();

    public void Wake()
    {
        TaskCompletionSource woken;
        lock (_gate)
        {
            woken = _woken;
            _woken = NewSource();
        }

        woken.TrySetResult();
    }

    /// <summary>Waits <paramref name="delay"/> on <paramref name="time"/> or until <see cref="Wake"/>, whichever comes first.</summary>
    public async Task WaitAsync(TimeSpan delay, TimeProvider time, CancellationToken ct)
    {
        Task woken;
        lock (_gate)
        {
            woken = _woken.Task;
        }

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var timer = Task.Delay(delay, time, stop.Token);
        await Task.WhenAny(timer, woken);
        stop.Cancel();
        ct.ThrowIfCancellationRequested();
    }

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

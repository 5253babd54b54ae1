namespace AirTW.Services.Hosting;

/// <summary>
/// The wait of a background loop after a round that threw (the database gone, a disk full): one second, doubling
/// with each failed round in a row up to <see cref="Longest"/>, from the start again after a round that worked. Short,
/// so that every loop takes up its work again within seconds of the database's return.
/// </summary>
public sealed class LoopBackOff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(5);

    private int _failuresInARow;

    /// <summary>Counts a failed round and gives the wait before the next one.</summary>
    public TimeSpan Failed()
    {
        var doublings = Math.Min(_failuresInARow, 10);
        _failuresInARow++;
        var wait = TimeSpan.FromTicks(First.Ticks << doublings);
        return wait < Longest ? wait : Longest;
    }

    public void Succeeded() => _failuresInARow = 0;

    /// <summary>True for the exception that a stop of the host raises in a loop, which ends it rather than being retried.</summary>
    public static bool IsStop(Exception e, CancellationToken stopping) => e is OperationCanceledException && stopping.IsCancellationRequested;
}

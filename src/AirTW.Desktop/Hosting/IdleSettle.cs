namespace AirTW.Desktop.Hosting;

/// <summary>
/// When the loop gives memory back after start-up (<see cref="StartupSettle.Settle"/>), always just before a long
/// sleep: the first time it goes idle on a screen that replaced another, and whenever the managed heap has grown
/// by <see cref="GrowthBytes"/> since the last settle. A closed screen's tree, answers and pictures, and the
/// answers of the background checks, are garbage by then, but the collector keeps the regions they filled and
/// the C heap keeps the pages freed between its live blocks: left alone, twenty trips Home ↔ Map left the process
/// about 7 MB larger (measured with the map-trips bench), and an idle Home with its checks drifts likewise.
/// </summary>
public sealed class IdleSettle
{
    /// <summary>Garbage this large, kept past a settle, is worth a collection at the next idle moment.</summary>
    public const long GrowthBytes = 3L * 1024 * 1024;

    private object? _settledOn;
    private long _heapAfterSettle;

    /// <summary>Notes a settle just done on <paramref name="screen"/>, leaving a managed heap of <paramref name="heapBytes"/>.</summary>
    public void Settled(object? screen, long heapBytes)
    {
        _settledOn = screen;
        _heapAfterSettle = heapBytes;
    }

    /// <summary>
    /// Whether the loop's coming sleep is the moment: the sleep is long (or until input), and either
    /// <paramref name="screen"/> is not the one last settled on or the heap grew by <see cref="GrowthBytes"/>.
    /// </summary>
    public bool IsDueBefore(double? sleepSeconds, object? screen, long heapBytes) =>
        screen is not null && !(sleepSeconds < StartupSettle.IdleSeconds)
        && (!ReferenceEquals(screen, _settledOn) || heapBytes - _heapAfterSettle >= GrowthBytes);
}

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Gives back what a closed screen left behind, once per screen change, the first time the loop goes idle on the
/// screen that replaced it. A closed screen's tree, its answers and pictures are garbage by then, but the
/// collector keeps the regions they filled, and the C heap keeps the pages freed between its live blocks; left
/// alone, each trip to a screen and back leaves the process a little larger for a long while (about 7 MB over
/// twenty trips Home ↔ Map, measured with the map-trips bench). The settle is <see cref="StartupSettle.Settle"/>.
/// </summary>
public sealed class ScreenSettle
{
    private object? _settledOn;

    /// <summary>Notes that the memory was just given back on <paramref name="screen"/> (by the start-up settle).</summary>
    public void SettledOn(object? screen) => _settledOn = screen;

    /// <summary>
    /// Whether the loop's coming sleep is the moment: <paramref name="screen"/> is not the one last settled on
    /// and the sleep is long (or until input). True once per screen at most.
    /// </summary>
    public bool IsDueBefore(double? sleepSeconds, object? screen)
    {
        if (screen is null || ReferenceEquals(screen, _settledOn) || sleepSeconds < StartupSettle.IdleSeconds)
        {
            return false;
        }
        _settledOn = screen;
        return true;
    }
}

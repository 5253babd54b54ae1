namespace AirTW.Desktop.Hosting;

/// <summary>
/// Gives back the memory of start-up once, the first time the app goes to sleep after it: the embedded services'
/// start, the warm-ups and the first screens leave garbage and a grown heap behind that an idle window would
/// otherwise keep for a long while (about 5 MB measured with the start-up bench). A compacting collection and a
/// trim of the C heap return it while nobody waits for a frame.
/// </summary>
public sealed class StartupSettle
{
    /// <summary>A sleep at least this long counts as idle.</summary>
    public const double IdleSeconds = 0.5;

    public bool IsDone { get; private set; }

    /// <summary>
    /// Whether the loop's coming sleep is the moment: start-up has handed over to the first real screen and the
    /// loop is about to sleep for a while (or until input). True once at most.
    /// </summary>
    public bool IsDueBefore(double? sleepSeconds, bool startupComplete, bool onStartScreen)
    {
        if (IsDone || !startupComplete || onStartScreen || sleepSeconds < IdleSeconds)
        {
            return false;
        }
        IsDone = true;
        return true;
    }

    public static void Settle()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}

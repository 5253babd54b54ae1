namespace AirTW.Services.AirData.History;

/// <summary>One row per station and hour of what the services served, kept for <see cref="ReadingHistoryRecorder.KeptFor"/>.</summary>
public interface IReadingHistoryStore
{
    /// <summary>Creates the storage if it is missing; safe to call more than once.</summary>
    void Prepare();

    /// <summary>
    /// Stores each row unless its station already holds that hour; a measured row replaces a simulated one of the same
    /// hour, never the other way round.
    /// </summary>
    void Record(IReadOnlyCollection<HourlyReading> rows);

    /// <summary>The rows of <paramref name="stationId"/> from <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive), oldest first.</summary>
    IReadOnlyList<HourlyReading> Read(string stationId, DateTimeOffset from, DateTimeOffset to);

    /// <summary>True when no row at all is stored (a first start).</summary>
    bool IsEmpty();

    /// <summary>Deletes the rows of hours before <paramref name="before"/> and gives how many went.</summary>
    int Prune(DateTimeOffset before);
}

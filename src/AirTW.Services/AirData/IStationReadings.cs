namespace AirTW.Services.AirData;

/// <summary>The readings the services answer with: imported real data when fresh, the simulated model otherwise.</summary>
public interface IStationReadings
{
    /// <summary>The reading of the current hour, as told by the services' <see cref="TimeProvider"/>.</summary>
    StationReading Current(Station station);

    /// <summary>
    /// The station and reading to answer for a position whose nearest station is <paramref name="nearest"/>: its own
    /// measured reading when fresh, else that of the nearest station within coverage of the position that reports,
    /// else the model's reading of <paramref name="nearest"/>.
    /// </summary>
    (Station Station, StationReading Reading) ForPosition(Station nearest, double lat, double lon);

    /// <summary>
    /// The first instant after <paramref name="now"/> at which <see cref="Current"/> may answer otherwise without a new
    /// import: the next hour of the model, or an imported reading turning stale, whichever comes first.
    /// </summary>
    DateTimeOffset NextChange(DateTimeOffset now);
}

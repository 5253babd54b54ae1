namespace AirTW.Services.AirData;

/// <summary>The readings the services answer with: imported real data when fresh, the simulated model otherwise.</summary>
public interface IStationReadings
{
    /// <summary>The reading of the current hour, as told by the services' <see cref="TimeProvider"/>.</summary>
    StationReading Current(Station station);
}

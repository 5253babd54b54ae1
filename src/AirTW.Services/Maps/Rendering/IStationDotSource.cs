namespace AirTW.Services.Maps.Rendering;

/// <summary>The station dots of the current hour.</summary>
public interface IStationDotSource
{
    IReadOnlyList<StationDot> Current();
}

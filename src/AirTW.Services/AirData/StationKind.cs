namespace AirTW.Services.AirData;

/// <summary>The monitoring network's site classes; the reading model scales local emissions by them.</summary>
public enum StationKind
{
    General,
    Traffic,
    Industrial,
    Park,
    Background,
}

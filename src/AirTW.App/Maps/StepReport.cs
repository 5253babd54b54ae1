using AirTW.App.AirData;

namespace AirTW.App.Maps;

/// <summary>
/// What one step lookup reports: the step's path segment, the AQI read for it, the step's length and the
/// whole answer of the lookup.
/// </summary>
public sealed record StepReport(string Segment, int Aqi, double Metres, AirAnswer? Reading = null);

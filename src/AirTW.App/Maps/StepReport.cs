namespace AirTW.App.Maps;

/// <summary>What one step lookup reports: the step's path segment, the AQI read for it and the step's length.</summary>
public sealed record StepReport(string Segment, int Aqi, double Metres);

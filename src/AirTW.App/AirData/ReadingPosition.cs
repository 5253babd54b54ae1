namespace AirTW.App.AirData;

/// <summary>The latitude and longitude texts a reading was asked for, as they were sent.</summary>
public sealed record ReadingPosition(string Lat, string Lon);

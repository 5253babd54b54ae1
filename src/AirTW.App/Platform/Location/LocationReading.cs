namespace AirTW.App.Platform.Location;

/// <summary>A position as the location service reports it: degrees as 32-bit floats, time stamp in seconds since the Unix epoch.</summary>
public readonly record struct LocationReading(float Latitude, float Longitude, double Timestamp);

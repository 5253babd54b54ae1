namespace AirTW.Services.AirData.History;

/// <summary>What a station showed for one hour: the hour's start, its AQI and PM2.5 (NaN when not measured), and whether the model made it.</summary>
public sealed record HourlyReading(string StationId, DateTimeOffset Hour, int Aqi, double Pm25, bool IsSimulated);

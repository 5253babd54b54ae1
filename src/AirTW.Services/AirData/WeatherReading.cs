namespace AirTW.Services.AirData;

/// <summary>Temperature in °C, probability of precipitation in percent, UV index.</summary>
public sealed record WeatherReading(double Temp, int Pop, double Uvi);

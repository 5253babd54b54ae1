namespace AirTW.Services.AirData;

/// <summary>
/// One hour's readings of a station. Units as the official real-time feed gives them: PM2.5 and PM10 in µg/m³,
/// O3, SO2 and NO2 in ppb, CO in ppm. An imported reading holds NaN for a pollutant the station did not measure;
/// simulated readings are always complete. <see cref="Aqi"/> is always a number.
/// </summary>
public sealed record StationReading(
    int Aqi,
    double Pm25,
    double Pm10,
    double O3,
    double Co,
    double So2,
    double No2,
    DateTimeOffset PublishTime,
    bool IsSimulated);

/*
 * Lists six pollutants as plain constants numbered from 0 to 5.
 */
namespace AirTW.Services.AirData;

public enum AqiPollutant
{
    Pm25,
    Pm10,
    O3,
    Co,
    So2,
    No2,
}

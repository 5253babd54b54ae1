/*
 * TaiwanGeography casts the file's arcLevels numbers straight to these values, so both must agree.
 */
namespace AirTW.Services.Maps.Geography;

public enum BorderLevel
{
    Coast = 0,
    County = 1,
    Township = 2,
}

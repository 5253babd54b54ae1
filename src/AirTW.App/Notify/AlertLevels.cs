using AirTW.App.State;

namespace AirTW.App.Notify;

/// <summary>The personal alert levels: the profile's slider texts scaled to AQI 0–500, PM2.5 0–500.4 and UV 0–11, rounded half to even.</summary>
public readonly record struct AlertLevels(double Aqi, double Pm25, double Uvi)
{
    /// <summary>Parses the three slider texts; a text that is not a number throws <see cref="FormatException"/>.</summary>
    public static AlertLevels FromProfile(string? aqi, string? pm25, string? uvi)
    {
        var aqiProduct = (float)(ParseFloat(aqi) * 500f);
        var pm25Product = (double)ParseFloat(pm25) * 500.4;
        var uviProduct = (float)(ParseFloat(uvi) * 11f);
        return new AlertLevels(
            Math.Round((double)aqiProduct, MidpointRounding.ToEven),
            Math.Round(pm25Product, MidpointRounding.ToEven),
            Math.Round((double)uviProduct, MidpointRounding.ToEven));
    }

    private static float ParseFloat(string? text) =>
        SliderNumber.TryRead(text, out var value) ? value : throw new FormatException($"Alert level \"{text}\" is not a number.");
}

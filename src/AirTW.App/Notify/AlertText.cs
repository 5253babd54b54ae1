using System.Globalization;
using AirTW.App.AirData;

namespace AirTW.App.Notify;

/// <summary>The title and message of an air-quality notification, from the alert levels and the two answers.</summary>
public readonly record struct AlertText(string Title, string Message)
{
    public const string NothingReached = "現在 ";

    /// <summary>
    /// Composes the parts whose level is reached (a reading equal to the level counts). An AQI or PM2.5 that is not
    /// a whole number, or a UVI that is not a number, throws <see cref="FormatException"/>.
    /// </summary>
    public static AlertText Compose(AlertLevels levels, AirAnswer latest, AirAnswer weather)
    {
        string aqiHeading = "", aqiPart = "", pmHeading = "", pmPart = "", uvHeading = "", uvPart = "";
        var a = int.Parse(latest.Text("AQI"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (levels.Aqi <= a)
        {
            aqiHeading = "空氣品質AQI ";
            aqiPart = ("AQI: " + latest.Tree["AQI"].JsonText + "  ").Replace("\"", "");
        }
        var b = int.Parse(latest.Text("PM25"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (levels.Pm25 <= b)
        {
            pmHeading = "空氣品質PM2.5 ";
            pmPart = ("PM2.5: " + latest.Tree["PM25"].JsonText + "  ").Replace("\"", "");
        }
        var c = float.Parse(weather.Text("UVI"), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (levels.Uvi <= c)
        {
            uvHeading = "紫外線指數";
            uvPart = ("UVI: " + TwoDecimals(c).ToString(CultureInfo.InvariantCulture) + "  ").Replace("\"", "");
        }
        return new AlertText(aqiHeading + pmHeading + uvHeading + "到達通知", NothingReached + aqiPart + pmPart + uvPart);
    }

    /// <summary>Two decimals with halves away from zero.</summary>
    public static double TwoDecimals(float value)
    {
        var wide = (double)value;
        return wide >= 0 ? Math.Floor(100 * wide + 0.5) / 100 : -Math.Floor(-100 * wide + 0.5) / 100;
    }
}

using System.Globalization;

namespace AirTW.Services.Maps.Directions;

/// <summary>Distances as the map service words them in Traditional Chinese: "850 公尺", "1.2 公里", "123 公里".</summary>
public static class DistanceText
{
    public static string Of(double metres)
    {
        var whole = Math.Round(metres, MidpointRounding.AwayFromZero);
        if (whole < 1000)
        {
            return whole.ToString("0", CultureInfo.InvariantCulture) + " 公尺";
        }
        var kilometres = metres / 1000;
        return kilometres < 99.95
            ? Math.Round(kilometres, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture) + " 公里"
            : Math.Round(kilometres, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " 公里";
    }

    /// <summary>A round length as a scale bar labels it: "500 公尺", "2 公里".</summary>
    public static string OfRoundLength(double metres) =>
        metres < 1000
            ? metres.ToString("0.##", CultureInfo.InvariantCulture) + " 公尺"
            : (metres / 1000).ToString("0.##", CultureInfo.InvariantCulture) + " 公里";
}

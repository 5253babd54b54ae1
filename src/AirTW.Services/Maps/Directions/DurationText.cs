using System.Globalization;

namespace AirTW.Services.Maps.Directions;

/// <summary>Durations as the map service words them in Traditional Chinese: "1 分鐘", "25 分鐘", "3 小時 5 分鐘".</summary>
public static class DurationText
{
    public static string Of(double seconds)
    {
        var minutes = Math.Max(1, (long)Math.Round(seconds / 60, MidpointRounding.AwayFromZero));
        if (minutes < 60)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + " 分鐘";
        }
        var hours = minutes / 60;
        var rest = minutes % 60;
        var text = hours.ToString(CultureInfo.InvariantCulture) + " 小時";
        return rest == 0 ? text : text + " " + rest.ToString(CultureInfo.InvariantCulture) + " 分鐘";
    }
}

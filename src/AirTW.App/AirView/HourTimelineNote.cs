using AirTW.App.AirData;

namespace AirTW.App.AirView;

/// <summary>The line under the hour timeline: whose hours they are and where the past and the forecast come from.</summary>
public static class HourTimelineNote
{
    public const string OfficialBasis = "official-forecast";

    /// <summary>The note, or null when there is neither a history nor a forecast.</summary>
    public static string? Compose(HourlyHistory? history, AirAnswer? forecast)
    {
        var parts = new List<string>();
        if (history is not null)
        {
            var flags = history.Hours.Where(h => h.Aqi is not null).Select(h => h.Simulated).ToList();
            var source = flags.Count == 0 ? "沒有資料"
                : flags.All(f => f == true) ? "模擬資料"
                : flags.All(f => f == false) ? "資料來源：環境部"
                : "含模擬資料";
            parts.Add($"{history.SiteName}測站過去 24 小時：{source}");
        }

        if (forecast is { HasTree: true })
        {
            parts.Add(forecast.Text("Basis") == OfficialBasis ? "預報：依環境部空品預報推估" : "預報：模擬預報");
        }

        return parts.Count == 0 ? null : string.Join(" · ", parts);
    }
}

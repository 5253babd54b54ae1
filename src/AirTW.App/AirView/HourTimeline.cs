using System.Globalization;
using AirTW.App.AirData;

namespace AirTW.App.AirView;

/// <summary>
/// One bar of the hour timeline: a past hour's AQI, or a forecast hour's PM2.5 put on the AQI scale. A null
/// <see cref="Aqi"/> is an hour without a value, drawn as a gap.
/// </summary>
public sealed record TimelineSlot(DateTimeOffset Hour, double? Aqi, AqiLevel? Level, bool IsForecast, string Readout);

/// <summary>
/// The last 24 hours and the next 23 as one timeline: the station's history up to the current hour, then the PM2.5
/// forecast's hours after it (<c>pre_1</c> … <c>pre_23</c>; <c>pre_0</c> is the current hour, which has its reading).
/// </summary>
public static class HourTimeline
{
    public const int PastHours = 24;
    public const int FutureHours = 23;

    /// <summary>The index of the current hour's slot.</summary>
    public const int NowIndex = PastHours - 1;

    private static readonly double[] AqiEnds = [0, 50, 100, 150, 200, 300, 500];

    /// <param name="currentHour">The start of the current hour; the history's last hour when there is one.</param>
    public static IReadOnlyList<TimelineSlot> Build(HourlyHistory? history, AirAnswer? forecast, DateTimeOffset currentHour)
    {
        currentHour = TaiwanTime.Of(history is not null ? history.Hours[^1].Time : currentHour);

        var slots = new List<TimelineSlot>(PastHours + FutureHours);
        var byHour = history?.Hours.ToDictionary(h => h.Time) ?? new Dictionary<DateTimeOffset, HistoryHour>();
        for (var back = PastHours - 1; back >= 0; back--)
        {
            var hour = currentHour.AddHours(-back);
            slots.Add(byHour.TryGetValue(hour, out var entry) ? Past(entry) : Gap(hour, false));
        }

        for (var ahead = 1; ahead <= FutureHours; ahead++)
        {
            var hour = currentHour.AddHours(ahead);
            var key = "pre_" + ahead.ToString(CultureInfo.InvariantCulture);
            slots.Add(forecast is { HasTree: true } && !forecast.IsMissing(key) ? Ahead(hour, forecast.Decimal(key)) : Gap(hour, true));
        }

        return slots;
    }

    /// <summary>The newest past hour with a value (the current one unless its reading is not in yet); the current hour when none has.</summary>
    public static int LatestWithValue(IReadOnlyList<TimelineSlot> slots)
    {
        for (var i = Math.Min(NowIndex, slots.Count - 1); i >= 0; i--)
        {
            if (slots[i].Aqi is not null)
            {
                return i;
            }
        }

        return NowIndex;
    }

    /// <summary>A PM2.5 value on the AQI scale: each level's PM2.5 range laid linearly over its AQI range.</summary>
    public static double AqiOfPm25(double pm25)
    {
        var bounds = PollutantBounds.PM25;
        var low = 0.0;
        for (var k = 0; k < bounds.Length; k++)
        {
            if (pm25 < bounds[k] || k == bounds.Length - 1)
            {
                var share = Math.Clamp((pm25 - low) / (bounds[k] - low), 0, 1);
                return AqiEnds[k] + share * (AqiEnds[k + 1] - AqiEnds[k]);
            }

            low = bounds[k];
        }

        return AqiEnds[^1];
    }

    private static TimelineSlot Past(HistoryHour entry)
    {
        if (entry.Aqi is not { } aqi)
        {
            return Gap(TaiwanTime.Of(entry.Time), false);
        }

        var level = AqiLevel.ForAqi(aqi);
        var text = $"{Clock(entry.Time)} AQI {aqi} {level?.Name}";
        if (entry.Pm25 is { } pm25)
        {
            text += $" · PM2.5 {pm25}";
        }

        text += entry.Simulated switch
        {
            true => " · 模擬資料",
            false => " · 實測",
            null => "",
        };
        return new TimelineSlot(TaiwanTime.Of(entry.Time), aqi, level, false, text);
    }

    private static TimelineSlot Ahead(DateTimeOffset hour, double pm25) =>
        new(hour, AqiOfPm25(pm25), ForecastLevel.Of(Math.Round(pm25)), true,
            $"預報 {Clock(hour)} PM2.5 {pm25.ToString("0.#", CultureInfo.InvariantCulture)} μg/m³");

    private static TimelineSlot Gap(DateTimeOffset hour, bool forecast) =>
        new(hour, null, null, forecast, $"{(forecast ? "預報 " : "")}{Clock(hour)} 沒有資料");

    private static string Clock(DateTimeOffset hour) => TaiwanTime.Of(hour).ToString("HH:mm", CultureInfo.InvariantCulture);
}

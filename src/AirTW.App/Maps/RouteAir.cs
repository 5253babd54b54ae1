using System.Globalization;
using AirTW.App.AirView;

namespace AirTW.App.Maps;

/// <summary>
/// The air along one route: the mean AQI of its reported steps weighted by step length. Steps without a length
/// count as one metre each, so that a route of such steps still gets its plain mean.
/// </summary>
public sealed record RouteAir(double MeanAqi, int ReportedSteps)
{
    /// <summary>Means closer than this are called alike rather than one route being cleaner.</summary>
    public const double AlikeWithin = 1;

    public static RouteAir? Of(IReadOnlyCollection<StepReport> steps)
    {
        if (steps.Count == 0)
        {
            return null;
        }
        var weights = steps.Select(s => s.Metres > 0 ? s.Metres : 1).ToArray();
        var mean = steps.Zip(weights, (s, w) => s.Aqi * w).Sum() / weights.Sum();
        return new RouteAir(mean, steps.Count);
    }

    public int RoundedAqi => (int)Math.Round(MeanAqi, MidpointRounding.AwayFromZero);

    /// <summary>"沿途平均 AQI 42（良好）".</summary>
    public string Text()
    {
        var level = AqiLevel.ForAqi(RoundedAqi);
        var name = level is null ? "超出指標" : level.Name;
        return "沿途平均 AQI " + RoundedAqi.ToString(CultureInfo.InvariantCulture) + "（" + name + "）";
    }

    /// <summary>Which of the fastest (index 0) and suggested (index 1) routes has the cleaner air.</summary>
    public static string Compare(RouteAir fastest, RouteAir suggested)
    {
        var difference = fastest.MeanAqi - suggested.MeanAqi;
        if (Math.Abs(difference) < AlikeWithin)
        {
            return "兩條路線空氣相近";
        }
        return difference < 0 ? "最快路線空氣較乾淨" : "建議路線空氣較乾淨";
    }
}

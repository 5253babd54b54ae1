namespace AirTW.App.Notify;

/// <summary>
/// The on-change rule: an alert only when the side of the personal level differs from the side last alerted.
/// A reading equal to the level counts as reached. A place never alerted about is taken to be below, so its first
/// alert is a rise, and a place that starts below stays quiet.
/// </summary>
public static class PlaceAlertRule
{
    public static bool IsAbove(int aqi, double level) => aqi >= level;

    public static AlertCrossing Decide(bool? lastAlertedAbove, int aqi, double level)
    {
        var above = IsAbove(aqi, level);
        var was = lastAlertedAbove ?? false;
        return above == was ? AlertCrossing.None : above ? AlertCrossing.Up : AlertCrossing.Down;
    }
}

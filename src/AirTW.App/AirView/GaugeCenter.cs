using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>The middle of the AQI gauge: the number the ring was last drawn for and its level's name.</summary>
public sealed class GaugeCenter : Controller
{
    public required Equation Gauge;
    public required Label Number;
    public required Label Caption;

    protected internal override void OnUpdate()
    {
        var aqi = Gauge.AQI_Check;
        if (aqi == 0)
        {
            return;
        }
        Number.Text = aqi.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The level name alone fits inside the ring; above the scale there is no name, so the caption says what the number is.
        Caption.Text = AqiLevel.ForAqi(aqi) is { } level ? level.Name : "AQI";
    }
}

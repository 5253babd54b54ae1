using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// Ends the home panels' loading look once the position's readings have all come back without anything to draw
/// (no station in reach, a failed answer): the gauge spinner stops and the gauge, the strip and the advice say
/// that there is no data. The next drawing (a saved place's readings, say) takes their place again.
/// </summary>
public sealed class HomeEmptyState : Controller
{
    public const string NoReadingText = "無資料";
    public const string NoForecastText = "這個位置目前沒有預報資料";
    public const string NoAdviceText = "附近沒有可用的測站資料，暫時無法提供健康建議。";

    public required Equation Gauge;
    public required Label GaugeNumber;
    public required Label GaugeCaption;
    public required Label StripNote;
    public required Label HealthText;

    /// <summary>The advice panel's text before any advice, which the empty state replaces.</summary>
    public required string HealthWaitingText;

    /// <summary>True once the position's request chain has ended, with data or without.</summary>
    public required Func<bool> ReadingsEnded;

    public bool IsShown { get; private set; }

    protected internal override void OnUpdate()
    {
        var drawn = Gauge.AQI_Check != 0 || Gauge.Predict_image.ChildCount > 0;
        if (drawn)
        {
            if (IsShown)
            {
                IsShown = false;
                StripNote.Active = false;
            }
            return;
        }
        if (IsShown || !ReadingsEnded())
        {
            return;
        }
        IsShown = true;
        Gauge.LoadingPanel.Active = false;
        // A reading without forecast or weather draws no ring, yet its number is known.
        if (int.TryParse(Gauge.AQI_value.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var aqi))
        {
            GaugeNumber.Text = Gauge.AQI_value.Text;
            GaugeCaption.Text = AqiLevel.ForAqi(aqi)?.Name ?? "AQI";
        }
        else
        {
            GaugeNumber.Text = "—";
            GaugeCaption.Text = NoReadingText;
        }
        StripNote.Text = NoForecastText;
        StripNote.Active = true;
        if (HealthText.Text == HealthWaitingText)
        {
            HealthText.Text = NoAdviceText;
        }
    }
}

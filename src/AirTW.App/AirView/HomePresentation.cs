using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// Fills the home screen's weather, forecast and health panels and puts their controllers on the screen. The
/// gauge, strip and weather follow the shown AQI and the shared answers of the app's air readings; the health
/// advice follows the shown AQI alone.
/// </summary>
public static class HomePresentation
{
    public const float WeatherPanelHeight = HomeGaugePanels.WeatherPanelHeight;
    public const float ForecastPanelHeight = HomeGaugePanels.ForecastPanelHeight;
    public const float HealthPanelHeight = HomeHealthPanel.PanelHeight;

    public static Equation Build(Screen screen, Element weatherPanel, Element forecastPanel, Element healthPanel, Label aqiLabel)
    {
        var (gauge, labels, loading, number, caption) = HomeGaugePanels.BuildWeather(screen, weatherPanel);
        var strip = HomeGaugePanels.BuildForecastStrip(forecastPanel);
        var equation = HomeGaugePanels.AddEquation(screen, aqiLabel, gauge, strip, labels, loading);
        screen.Add(new GaugeCenter { Gauge = equation, Number = number, Caption = caption });
        HomeHealthPanel.Build(screen, healthPanel, aqiLabel);
        return equation;
    }
}

using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// Builds the home screen's gauge, forecast strip and weather panel inside containers the home screen gives, and
/// the controller that draws them. The heights are the panels' design heights for the home layout.
/// </summary>
public static class HomeGaugePanels
{
    public const float GaugeSize = 420;
    public const float StripWidth = 6 * 163;
    public const float StripHeight = 520;
    public const float ForecastPanelHeight = StripHeight + 100;
    public const float WeatherPanelHeight = 300;

    /// <summary>
    /// The gauge's ring, centred in <paramref name="container"/> behind its other content; returns the panel the
    /// dots go in (its pivot is the centre).
    /// </summary>
    public static Element BuildGauge(Element container)
    {
        // Behind whatever the container already shows, such as the AQI number in the ring's middle.
        var track = new Image("GaugeTrack", PresentationArtwork.GaugeTrack);
        container.Insert(0, track);
        track.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GaugeSize, GaugeSize));
        var dots = new Element("Parent_image");
        container.Insert(1, dots);
        dots.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GaugeSize, GaugeSize));
        return dots;
    }

    /// <summary>The six-hour strip with its heading, filling <paramref name="container"/>; returns the strip panel.</summary>
    public static Element BuildForecastStrip(Element container)
    {
        AddHeading(container, "ForecastTitle", "未來 6 小時 PM2.5", "μg/m³");
        var strip = container.Add(new Element("Predict_image"));
        strip.Place(new Vector2(0.5f, 0), new Vector2(0, 20 + StripHeight / 2), new Vector2(StripWidth, StripHeight));
        return strip;
    }

    /// <summary>Three tiles (temperature, chance of rain, UV index) side by side in <paramref name="container"/>.</summary>
    public static WeatherLabels BuildWeather(Element container)
    {
        AddHeading(container, "WeatherTitle", "天氣", "");
        var tiles = new[]
        {
            ("T_value", "溫度 °C", PresentationArtwork.Temperature),
            ("P_value", "降雨機率 %", PresentationArtwork.Rain),
            ("U_value", "紫外線指數", PresentationArtwork.Sunshine),
        };
        var labels = new Label[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var (name, caption, picture) = tiles[i];
            var tile = container.Add(new Image(name + "Tile") { Color = new SKColor(0xF3, 0xF7, 0xF6), CornerRadius = 24 });
            tile.AnchorMin = new Vector2(i / 3f, 0);
            tile.AnchorMax = new Vector2((i + 1) / 3f, 0);
            tile.Pivot = new Vector2(0.5f, 0);
            tile.AnchoredPosition = new Vector2(0, 24);
            tile.SizeDelta = new Vector2(-28, 190);
            var icon = tile.Add(new Image(name + "Icon", picture));
            icon.Place(new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(84, 84));
            var title = tile.Add(new Label(name + "Caption", caption) { FontSize = 30, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            title.Place(new Vector2(0, 1), new Vector2(110 + 90, -44), new Vector2(180, 50));
            var value = tile.Add(new Label(name, "–") { FontSize = 64, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, Bold = true });
            value.Place(new Vector2(0, 0), new Vector2(110 + 90, 66), new Vector2(180, 90));
            labels[i] = value;
        }
        return new WeatherLabels(labels[0], labels[1], labels[2]);
    }

    /// <summary>
    /// Puts the drawing controller on the screen. <paramref name="forecast"/> and <paramref name="weather"/> read the
    /// home screen's shared answers; <paramref name="loadingPanel"/> is hidden at the first drawing.
    /// </summary>
    public static Equation AddEquation(Screen screen, Label aqiLabel, Element gauge, Element strip, WeatherLabels weatherLabels,
        Element loadingPanel, Func<AirAnswer?> forecast, Func<AirAnswer?> weather) =>
        screen.Add(new Equation
        {
            AQI_value = aqiLabel,
            Parent_image = gauge,
            Predict_image = strip,
            LoadingPanel = loadingPanel,
            T_value = weatherLabels.Temperature,
            P_value = weatherLabels.Rain,
            U_value = weatherLabels.Uv,
            SharedForecast = forecast,
            SharedWeather = weather,
        });

    internal static void AddHeading(Element container, string name, string title, string unit)
    {
        var heading = container.Add(new Label(name, title) { FontSize = 42, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true, Wrap = false });
        heading.Place(new Vector2(0, 1), new Vector2(40 + 300, -50), new Vector2(600, 70));
        if (unit.Length > 0)
        {
            var unitLabel = container.Add(new Label(name + "Unit", unit) { FontSize = 30, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
            unitLabel.Place(new Vector2(1, 1), new Vector2(-40 - 120, -50), new Vector2(240, 60));
        }
    }
}

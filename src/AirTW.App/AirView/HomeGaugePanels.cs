using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// Builds the home screen's gauge with the weather values, and the six-hour forecast strip, inside containers the
/// home screen gives, and the controller that draws them. The heights are the panels' design heights.
/// </summary>
public static class HomeGaugePanels
{
    public const float GaugeSize = 420;
    public const float StripWidth = 6 * 163;
    public const float StripHeight = 480;
    public const float ForecastPanelHeight = StripHeight + 120;
    public const float WeatherPanelHeight = 440;
    private const float GaugeCentreX = 250;

    /// <summary>
    /// The weather panel: the AQI gauge on the left (its ring behind a number and the level name) and temperature,
    /// chance of rain and UV index on the right. Returns the panel the gauge dots go in (its pivot is the ring's
    /// centre), the three value labels, the loading spinner and the two labels in the ring's middle.
    /// </summary>
    public static (Element Gauge, WeatherLabels Labels, Element Loading, Label Number, Label Caption) BuildWeather(Screen screen, Element container)
    {
        AddCard(container);
        var track = container.Add(new Image("GaugeTrack", PresentationArtwork.GaugeTrack));
        track.Place(new Vector2(0, 0.5f), new Vector2(GaugeCentreX, 0), new Vector2(GaugeSize, GaugeSize));
        var gauge = container.Add(new Element("Parent_image"));
        gauge.Place(new Vector2(0, 0.5f), new Vector2(GaugeCentreX, 0), new Vector2(GaugeSize, GaugeSize));
        var number = container.Add(new Label("GaugeValue", "") { FontSize = 110, Color = Palette.Text, Bold = true, Wrap = false });
        number.Place(new Vector2(0, 0.5f), new Vector2(GaugeCentreX, 18), new Vector2(300, 130));
        var caption = container.Add(new Label("GaugeCaption", "") { FontSize = 30, Color = Palette.MutedText, Wrap = false });
        caption.Place(new Vector2(0, 0.5f), new Vector2(GaugeCentreX, -72), new Vector2(280, 50));
        var loading = container.Add(new Element("GaugeLoadingPanel"));
        loading.Place(new Vector2(0, 0.5f), new Vector2(GaugeCentreX, 0), new Vector2(260, 260));
        screen.Add(new Loading { LoadingPanel = loading }, loading);

        var heading = container.Add(new Label("WeatherTitle", "即時天氣") { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true, Wrap = false });
        heading.Place(new Vector2(0, 1), new Vector2(700, -62), new Vector2(400, 64));
        var rows = new[]
        {
            ("T_value", "溫度 °C", PresentationArtwork.Temperature),
            ("P_value", "降雨機率 %", PresentationArtwork.Rain),
            ("U_value", "紫外線指數", PresentationArtwork.Sunshine),
        };
        var labels = new Label[rows.Length];
        var sources = new Label[rows.Length];
        // The three values stand one under the other from 100 below the panel's top edge, a line between two.
        var list = container.Add(new VerticalStack("WeatherRows") { PaddingTop = 100, FitsContent = true });
        list.SpanTop();
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, title, picture) = rows[i];
            var row = list.Add(new Element(name + "Row")).SpanTop(100);
            if (i > 0)
            {
                var line = row.Add(new Image(name + "Line") { Color = new SKColor(0xE6, 0xEC, 0xEB) });
                line.Place(new Vector2(0, 1), new Vector2(730, 0), new Vector2(460, 2));
            }
            var icon = row.Add(new Image(name + "Icon", picture));
            icon.Place(new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(70, 70));
            var text = row.Add(new Label(name + "Caption", title) { FontSize = 32, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            text.Place(new Vector2(0, 0.5f), new Vector2(700, 12), new Vector2(200, 50));
            var source = row.Add(new Label(name + "Source", "") { FontSize = 22, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            source.Place(new Vector2(0, 0.5f), new Vector2(700, -26), new Vector2(200, 32));
            sources[i] = source;
            var value = row.Add(new Label(name, "–") { FontSize = 56, Color = Palette.Text, Alignment = TextAnchor.MiddleRight, Wrap = false, Bold = true });
            value.Place(new Vector2(0, 0.5f), new Vector2(880, 0), new Vector2(160, 80));
            labels[i] = value;
        }
        return (gauge, new WeatherLabels(labels[0], labels[1], labels[2], sources[0], sources[1], sources[2]), loading, number, caption);
    }

    /// <summary>
    /// The six-hour strip with its heading, filling <paramref name="container"/>; returns the strip panel and the label
    /// that says what the forecast rests on.
    /// </summary>
    public static (Element Strip, Label Basis) BuildForecastStrip(Element container)
    {
        AddCard(container);
        // A steep hour-to-hour change runs the strip past its panel; it must not draw over the neighbouring panels.
        container.ClipsChildren = true;
        AddHeading(container, "ForecastTitle", "未來 6 小時 PM2.5", "μg/m³");
        var basis = container.Add(new Label("ForecastBasis", "") { FontSize = 26, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleRight, Wrap = false });
        basis.Place(new Vector2(1, 1), new Vector2(-40 - 240 - 10 - 150, -62), new Vector2(300, 60));
        var strip = container.Add(new Element("Predict_image"));
        strip.Place(new Vector2(0.5f, 0), new Vector2(0, 20 + StripHeight / 2), new Vector2(StripWidth, StripHeight));
        return (strip, basis);
    }

    /// <summary>
    /// Puts the drawing controller on the screen; <paramref name="loadingPanel"/> is hidden at the first drawing.
    /// </summary>
    public static Equation AddEquation(Screen screen, Label aqiLabel, Element gauge, (Element Strip, Label Basis) strip, WeatherLabels weatherLabels,
        Element loadingPanel) =>
        screen.Add(new Equation
        {
            AQI_value = aqiLabel,
            Parent_image = gauge,
            Predict_image = strip.Strip,
            LoadingPanel = loadingPanel,
            T_value = weatherLabels.Temperature,
            P_value = weatherLabels.Rain,
            U_value = weatherLabels.Uv,
            ForecastBasis = strip.Basis,
            TemperatureSource = weatherLabels.TemperatureSource,
            RainSource = weatherLabels.RainSource,
            UvSource = weatherLabels.UvSource,
        });

    /// <summary>A card behind the panel's content, over the whole container.</summary>
    internal static void AddCard(Element container)
    {
        var card = new Image(container.Name + "Card", "ui/card");
        container.Insert(0, card);
        card.Stretch();
    }

    internal static void AddHeading(Element container, string name, string title, string unit)
    {
        var heading = container.Add(new Label(name, title) { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true, Wrap = false });
        heading.Place(new Vector2(0, 1), new Vector2(40 + 300, -62), new Vector2(600, 64));
        if (unit.Length > 0)
        {
            var unitLabel = container.Add(new Label(name + "Unit", unit) { FontSize = 30, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
            unitLabel.Place(new Vector2(1, 1), new Vector2(-40 - 120, -62), new Vector2(240, 60));
        }
    }
}

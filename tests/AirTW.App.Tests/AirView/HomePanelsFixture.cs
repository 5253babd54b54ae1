using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Tests.AirView;

/// <summary>
/// A screen that carries the home panels the way the home screen does: an AQI label, the shared forecast and weather
/// answers (set by the test), and the gauge, strip, weather and health panels in their containers.
/// </summary>
internal sealed class HomePanelsFixture : IDisposable
{
    public const string ScreenName = "HomePanelsFixture";

    public HomePanelsFixture(DateTimeOffset? start = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Start = start ?? new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8)),
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register(ScreenName, Build);
                return app;
            },
        });
        Host.Open(ScreenName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AirAnswer? Forecast { get; set; }
    public AirAnswer? Weather { get; set; }

    public Label Aqi => Host.Find<Label>("AQI");
    public Element Gauge => Host.Find<Element>("Parent_image");
    public Element Strip => Host.Find<Element>("Predict_image");
    public Equation Equation => Host.App.Current!.Get<Equation>();

    /// <summary>Publishes what a place change publishes: the AQI text and, when given, new answers.</summary>
    public void Show(string aqi, string? forecast = null, string? weather = null)
    {
        Aqi.Text = aqi;
        if (forecast is not null)
        {
            Forecast = AirAnswer.Parse(forecast);
        }
        if (weather is not null)
        {
            Weather = AirAnswer.Parse(weather);
        }
    }

    public static string ForecastOf(params string[] values) =>
        "{" + string.Join(",", values.Select((v, n) => $"\"pre_{n}\":\"{v}\"")) + "}";

    public static string WeatherOf(string temp, string pop, string uvi) => $$"""{"TEMP":"{{temp}}","POP":"{{pop}}","UVI":"{{uvi}}"}""";

    /// <summary>Runs a frame (the watch step), then steps until no drawing waits any more, at most the given frames.</summary>
    public bool RunUntilDrawn(int maxFrames = 900)
    {
        Host.Step();
        return Host.RunUntil(() => Equation.Tasks.PendingWaitCount == 0, maxFrames);
    }

    private void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        var top = -30f;
        var gaugeCard = Card(screen.Root, "GaugeCard", ref top, 480);
        var aqi = gaugeCard.Add(new Label("AQI", "") { FontSize = 120, Color = Palette.Text, Bold = true });
        aqi.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(300, 150));
        var caption = gaugeCard.Add(new Label("AQICaption", "AQI") { FontSize = 34, Color = Palette.MutedText });
        caption.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(200, 50));
        var gauge = HomeGaugePanels.BuildGauge(gaugeCard);
        var spinner = ScreenChrome.AddSpinner(screen, gaugeCard);
        var weather = HomeGaugePanels.BuildWeather(Card(screen.Root, "WeatherPanel", ref top, HomeGaugePanels.WeatherPanelHeight));
        var strip = HomeGaugePanels.BuildForecastStrip(Card(screen.Root, "ForecastPanel", ref top, HomeGaugePanels.ForecastPanelHeight));
        HomeGaugePanels.AddEquation(screen, aqi, gauge, strip, weather, spinner, () => Forecast, () => Weather);
        HomeHealthPanel.Build(screen, Card(screen.Root, "HealthPanel", ref top, HomeHealthPanel.PanelHeight), aqi);
    }

    private static Element Card(Element root, string name, ref float top, float height)
    {
        var card = root.Add(new Image(name, "ui/card") { Color = SKColors.White });
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, top);
        card.SizeDelta = new Vector2(1000, height);
        top -= height + 20;
        return card;
    }

    public void SavePng(string name)
    {
        var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(directory);
        Host.SavePng(Path.Combine(directory, name));
    }

    public void Dispose() => Host.Dispose();
}

/*
 * Runs the real app headless on a small test screen, so that panel tests can publish answers
 * without any network requests. The constructor registers Build under ScreenName, opens the screen
 * and steps once. A test then publishes values with Show, or through the Forecast and Weather
 * properties, and steps the host before it reads the elements. Those properties write to the app's
 * shared AirReadings, the same object the app code uses. Disposing the fixture disposes the host.
 */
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

    /// <summary>
    /// Without a start, the clock begins at 09:00 at UTC+8, so results do not depend on the time of
    /// the machine that runs the tests.
    /// </summary>
    public HomePanelsFixture(DateTimeOffset? start = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Start = start ?? new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8)),
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                // The screen has to be in the catalog before Open asks for it by name.
                app.ScreenCatalog.Register(ScreenName, Build);
                return app;
            },
        });
        Host.Open(ScreenName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AirReadings Readings => Host.App.AirReadings;

    public AirAnswer? Forecast
    {
        get => Readings.Forecast.Value;
        set => Readings.Forecast.Value = value;
    }

    public AirAnswer? Weather
    {
        get => Readings.Weather.Value;
        set => Readings.Weather.Value = value;
    }

    public Label Aqi => Host.Find<Label>("AQI");
    public Element Gauge => Host.Find<Element>("Parent_image");
    public Element Strip => Host.Find<Element>("Predict_image");
    public Equation Equation => Host.App.Current!.Get<Equation>();

    /// <summary>Publishes what a place change publishes: a reading with the AQI text and, when given, new answers.</summary>
    public void Show(string aqi, string? forecast = null, string? weather = null)
    {
        Aqi.Text = aqi;
        // Serialized rather than joined by hand, so quotes or other special characters in the AQI
        // text still give valid JSON.
        Readings.Latest.Value = AirAnswer.Parse(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["AQI"] = aqi }));
        // Null keeps the answer published earlier, while an empty string is still parsed and
        // published.
        if (forecast is not null)
        {
            Forecast = AirAnswer.Parse(forecast);
        }
        if (weather is not null)
        {
            Weather = AirAnswer.Parse(weather);
        }
    }

    /// <summary>
    /// Keys follow the position of the value: "12" and "13" give {"pre_0":"12","pre_1":"13"}.
    /// Values go in unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    public static string ForecastOf(params string[] values) =>
        "{" + string.Join(",", values.Select((v, n) => $"\"pre_{n}\":\"{v}\"")) + "}";

    public static string WeatherOf(string temp, string pop, string uvi) => $$"""{"TEMP":"{{temp}}","POP":"{{pop}}","UVI":"{{uvi}}"}""";

    /// <summary>Runs a frame (the watch step), then steps until no drawing waits any more, at most the given frames.</summary>
    public bool RunUntilDrawn(int maxFrames = 900)
    {
        // Without this frame the wait count could still be zero because the panels have not yet
        // seen the new values, and the method would return too early.
        Host.Step();
        return Host.RunUntil(() => Equation.Tasks.PendingWaitCount == 0, maxFrames);
    }

    private void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        // The y position of the next section's top edge, which Section moves down. The first
        // section, 200 high, takes it from -30 to -260: its height plus a gap of 30.
        var top = -30f;
        var summary = Section(screen.Root, "ReadingPanel", ref top, 200);
        summary.Add(new Image("ReadingCard", "ui/card")).Stretch();
        var caption = summary.Add(new Label("AQICaption", "空氣品質指標 AQI") { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(500, 60));
        var aqi = summary.Add(new Label("AQI", "") { FontSize = 100, Color = Palette.Text, Alignment = TextAnchor.MiddleRight });
        aqi.Place(new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 130));
        var weather = Section(screen.Root, "WeatherPanel", ref top, HomePresentation.WeatherPanelHeight);
        var forecast = Section(screen.Root, "ForecastPanel", ref top, HomePresentation.ForecastPanelHeight);
        var health = Section(screen.Root, "HealthPanel", ref top, HomePresentation.HealthPanelHeight);
        HomePresentation.Build(screen, weather, forecast, health, aqi);
    }

    /// <summary>
    /// Anchor and pivot both sit at the top centre, so the y position is the top edge and the
    /// height extends downwards. Calls must follow the visual order, since each one advances top.
    /// </summary>
    private static Element Section(Element root, string name, ref float top, float height)
    {
        var section = root.Add(new Element(name));
        section.AnchorMin = section.AnchorMax = new Vector2(0.5f, 1);
        section.Pivot = new Vector2(0.5f, 1);
        section.AnchoredPosition = new Vector2(0, top);
        section.SizeDelta = new Vector2(1000, height);
        top -= height + 30;
        return section;
    }

    public void SavePng(string name)
    {
        var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(directory);
        Host.SavePng(Path.Combine(directory, name));
    }

    public void Dispose() => Host.Dispose();
}

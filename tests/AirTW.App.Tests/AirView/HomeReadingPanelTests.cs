/*
 * Checks how an answer turns into the text, picture and size of the home screen's reading rows.
 * NewPanel builds a panel from bare labels and images; the first two tests feed it parsed answers
 * through PlacetoHome and read the rows back by key. The last test puts a PostTool on a registered
 * screen instead and answers its request through the fake transport. A panel keeps its rows
 * between calls, which the first test relies on.
 */
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.AirView;

public class HomeReadingPanelTests
{
    /// <summary>
    /// Makes one ReadingRow for each PollutantBounds key, so a test can look up the row it needs
    /// without opening a screen.
    /// </summary>
    private static HomeReadingPanel NewPanel(DebugLog log) => new(log,
        new AirReadings(new AirTW.App.Platform.Http.AppHttp(new FakeHttpTransport()), new AirTW.App.Platform.Settings.AppSettings(new Dictionary<string, string?>()), log),
        new Label(),
        PollutantBounds.Rows.ToDictionary(r => r.Key, _ => new ReadingRow(new Label(), new Image(), new Label())));

    /// <summary>
    /// The first reading of 35 leaves the good picture in the row. 620 and ND then change only the
    /// text, while 150 has a level and replaces the picture.
    /// </summary>
    [Theory]
    [InlineData("620", "620", "AQI等級/良好")]
    [InlineData("ND", "ND", "AQI等級/良好")]
    [InlineData("150", "150", "AQI等級/對所有族群不良")]
    public void AirIndex_AfterAGoodReading_ShowsLevelOrKeepsPictureAboveTheScale(string aqi, string shown, string picture)
    {
        var panel = NewPanel(new DebugLog(new ManualClock(DateTimeOffset.UnixEpoch)));
        panel.PlacetoHome(AirDataClient.Parse("""{"AQI":"35"}"""), "x");

        panel.PlacetoHome(AirDataClient.Parse($$"""{"AQI":"{{aqi}}"}"""), "y");

        var row = panel.Rows["AQI"];
        Assert.Equal(shown, row.Value.Text);
        Assert.Equal("", row.Status.Text);
        Assert.Equal(picture, row.Image.Picture);
        Assert.Equal("y", panel.Country.Text);
    }

    [Fact]
    public void AirIndex_MissingValue_ShowsMaintenanceTextAndLogsOnce()
    {
        var log = new DebugLog(new ManualClock(DateTimeOffset.UnixEpoch));
        var panel = NewPanel(log);

        panel.PlacetoHome(AirDataClient.Parse("""{"AQI":"","PM25":"8"}"""), "臺北市 中山");

        var row = panel.Rows["AQI"];
        Assert.Equal(("", HomeReadingPanel.MaintenanceText, 30f), (row.Value.Text, row.Status.Text, row.Status.FontSize));
        Assert.Null(row.Image.Picture);
        Assert.Equal(new System.Numerics.Vector2(200, 100), row.Image.SizeDelta);
        // The message must appear exactly once, and the empty AQI must not stop the PM25 row from
        // being filled.
        Assert.Equal(1, log.Lines.Count(l => l == "AQI value is null"));
        Assert.Equal("AQI等級/良好", panel.Rows["PM25"].Image.Picture);
    }

    [Fact]
    public void PostTool_AnswerWithoutAqi_ShowsLevelOnePicture()
    {
        using var host = new HeadlessHost();
        host.App.ScreenCatalog.Register("Reading", screen => screen.Add(new PostTool
        {
            Country = screen.Root.Add(new Label("Country")),
            SiteName = screen.Root.Add(new Label("SiteName")),
            AQI = screen.Root.Add(new Label("AQI")),
            PM25 = screen.Root.Add(new Label("PM25")),
            PM10 = screen.Root.Add(new Label("PM10")),
            O3 = screen.Root.Add(new Label("O3")),
            CO = screen.Root.Add(new Label("CO")),
            SO2 = screen.Root.Add(new Label("SO2")),
            NO2 = screen.Root.Add(new Label("NO2")),
            image = screen.Root.Add(new Image("image")),
        }));
        host.Open("Reading");
        host.RunUntil(() => host.Http.Pending.Count == 1, 30);

        // The answer has no AQI key at all, and the picture must still be the one for a good
        // level.
        host.Http.Respond("/api/GetLatestInfo", """{"Country":"連江縣 馬祖"}""");
        host.Step();

        var image = host.Find<Image>("image");
        Assert.Equal("AQI等級/良好", image.Picture);
        Assert.Equal(new System.Numerics.Vector2(200, 100), image.SizeDelta);
    }
}

using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Home;

public class HomeScreenTests
{
    private const string Answer = """{"Country":"臺北市 中山","AQI":"35","PM25":"12","PM10":"30","O3":"","CO":"0.32","SO2":"2","NO2":"620000"}""";

    [Fact]
    public void Home_AnswerArrives_FillsBothPanelsAndHidesSpinner()
    {
        using var host = new HeadlessHost();
        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 30));
        Assert.True(host.Find<Element>("LoadingPanel").Active);

        var request = host.Http.Respond("/api/GetLatestInfo", Answer);
        host.Step();

        Assert.Equal("{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}", request.BodyText);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        Assert.Equal("臺北市 中山", host.Find<Label>("Country").Text);
        Assert.Equal("35", host.Find<Label>("AQI").Text);
        Assert.Equal("AQI等級/良好", host.Find<Image>("image").Picture);
        Assert.Equal("臺北市 中山", host.Find<Label>("PanelCountry").Text);
        Assert.Equal("AQI等級/良好", host.Find<Image>("AQI_image").Picture);
        Assert.Equal(HomeReadingPanel.MaintenanceText, host.Find<Label>("O3_t").Text);
        Assert.Null(host.Find<Image>("O3_img").Picture);
        Assert.Equal("620000", host.Find<Label>("PanelNO2").Text);
        Assert.Contains("O3 value is null", host.Log.Lines);
        Assert.Empty(host.Faults);

        var png = host.RenderPng();
        Directory.CreateDirectory(ArtifactDirectory);
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home.png"), png);
        Assert.True(png.Length > 10_000);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void Home_AnswerGivesNoTree_PanelsKeepWhatTheyShowed(string body)
    {
        using var host = new HeadlessHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 1, 30);
        host.Http.Respond("/api/GetLatestInfo", new HttpResult("HTTP/1.1 502 Bad Gateway", System.Text.Encoding.UTF8.GetBytes(body), 502));
        host.Step();

        Assert.Equal("定位中…", host.Find<Label>("Country").Text);
        Assert.Equal("", host.Find<Label>("PanelAQI").Text);
        Assert.Contains("HTTP/1.1 502 Bad Gateway", host.Log.Lines);
        Assert.Empty(host.Faults);
    }

    public static string ArtifactDirectory => Path.Combine(AppContext.BaseDirectory, "artifacts");
}

using AirTW.App.AirData;
using AirTW.App.Account;
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Tests.Home;

public class HomeScreenTests
{
    private const string Answer = """{"Country":"臺北市 中山","AQI":"35","PM25":"12","PM10":"30","O3":"","CO":"0.32","SO2":"2","NO2":"620000"}""";
    private const string Body = "{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}";
    private const string Key = "AIzaSyTEST-key-value-0123456789abcdefgh";

    public static HeadlessHost NewHost(string? dataDirectory = null, bool presentsFrames = false, TimeZoneInfo? zone = null) => new(new HeadlessOptions
    {
        DataDirectory = dataDirectory,
        Zone = zone,
        PresentsFrames = presentsFrames,
        Settings = ServiceSettings(),
    });

    /// <summary>The test addresses of the three services and the test key.</summary>
    public static Dictionary<string, string?> ServiceSettings() => new()
    {
        ["AirData:BaseAddress"] = "https://air.test",
        ["Maps:BaseAddress"] = "https://maps.test/",
        ["Maps:ApiKey"] = Key,
        ["UsageLog:BaseAddress"] = "http://log.test",
    };

    private static GoogleMapHome Home(HeadlessHost host) => host.App.Current!.Get<GoogleMapHome>();

    [Fact]
    public void Home_AnswerArrives_FillsThePanelAndHidesSpinner()
    {
        using var host = NewHost();
        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 2, 30));
        Assert.True(host.Find<Element>("LoadingPanel").Active);

        var request = host.Http.Respond("/api/GetLatestInfo", Answer);
        host.Step();

        Assert.Equal(Body, request.BodyText);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        Assert.Equal("臺北市 中山", host.Find<Label>("Country").Text);
        Assert.Equal("35", host.Find<Label>("PanelAQI").Text);
        Assert.Equal("AQI等級/良好", host.Find<Image>("AQI_image").Picture);
        Assert.Equal(HomeReadingPanel.MaintenanceText, host.Find<Label>("O3_t").Text);
        Assert.Null(host.Find<Image>("O3_img").Picture);
        Assert.Equal("620000", host.Find<Label>("PanelNO2").Text);
        Assert.Contains("O3 value is null", host.Log.Lines);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Home_Chain_SendsEachRequestAfterThePreviousAnswerAndPublishesBoth()
    {
        using var host = NewHost();
        host.Open("Home");
        Assert.Null(GoogleMapHome.data);
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);

        Assert.Single(host.Http.Pending, p => p.Request.Url == "https://air.test/api/GetLatestInfo");
        host.Http.Respond("/api/GetLatestInfo", Answer);
        host.Step(2);
        Assert.DoesNotContain(host.Http.Sent, r => r.Url.Contains("AppWeather"));
        var forecast = host.Http.Respond("/api/PM25PreValue", """{"PM25_1":"9"}""");
        host.Step(2);
        var weather = host.Http.Respond("/api/AppWeather", """{"Temp":"21"}""");
        host.Step(2);

        Assert.Equal(new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" },
            host.Http.Sent.Where(r => r.Url.StartsWith("https://air.test") && !r.Url.EndsWith(HourlyHistory.Endpoint)).Select(r => new Uri(r.Url).AbsolutePath));
        Assert.Equal(Body, forecast.BodyText);
        Assert.Equal(Body, weather.BodyText);
        Assert.Equal("9", GoogleMapHome.data!.Text("PM25_1"));
        Assert.Equal("21", GoogleMapHome.data2!.Text("Temp"));
        Assert.Contains("GoogleMapHome Post\n{\"PM25_1\":\"9\"}", host.Log.Lines);
        Assert.Contains("GoogleMapHome Post\n{\"Temp\":\"21\"}", host.Log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void Home_ReadingGivesNoTree_PanelKeepsWhatItShowedAndChainStops(string body)
    {
        using var host = NewHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);
        host.Http.Respond("/api/GetLatestInfo", new HttpResult("HTTP/1.1 502 Bad Gateway", System.Text.Encoding.UTF8.GetBytes(body), 502));
        host.Step(3);

        Assert.Equal("定位中…", host.Find<Label>("Country").Text);
        Assert.Equal("", host.Find<Label>("PanelAQI").Text);
        Assert.Contains("HTTP/1.1 502 Bad Gateway", host.Log.Lines);
        Assert.DoesNotContain(host.Http.Sent, r => r.Url.Contains("PM25PreValue"));
        Assert.Null(GoogleMapHome.data);
        Assert.Null(GoogleMapHome.data2);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("""{"AQI":"35","Country":"\uD800"}""", "\uFFFD")]
    [InlineData("""{"\uDFAA":0,"AQI":"35","Country":"臺北\uDC00"}""", "臺北\uFFFD")]
    public void Home_ReadingWithLoneSurrogate_ReadsAsReplacementAndTheChainGoesOn(string latest, string country)
    {
        using var host = NewHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);
        host.Http.Respond("/api/GetLatestInfo", latest);
        host.Step(2);
        host.Http.Respond("/api/PM25PreValue", """{"pre_0":"\uD800"}""");
        host.Step(2);
        host.Http.Respond("/api/AppWeather", """{"TEMP":"21"}""");
        host.Step(2);

        Assert.Equal(country, host.Find<Label>("Country").Text);
        Assert.Equal("35", host.Find<Label>("PanelAQI").Text);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        Assert.Equal("\uFFFD", GoogleMapHome.data!.Text("pre_0"));
        Assert.Equal("21", GoogleMapHome.data2!.Text("TEMP"));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Home_ForecastGivesNoTree_NoneIsPublishedAndWeatherNotAsked()
    {
        using var host = NewHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);
        host.Http.Respond("/api/GetLatestInfo", Answer);
        host.Step(2);
        host.Http.Respond("/api/PM25PreValue", HttpResult.Failed("timeout"));
        host.Step(3);

        Assert.Null(GoogleMapHome.data);
        Assert.DoesNotContain(host.Http.Sent, r => r.Url.Contains("AppWeather"));
        Assert.Contains("timeout", host.Log.Lines);
    }

    [Fact]
    public void Home_Map_AddressOfThePositionWithTheKeyLeftOutOfTheLog()
    {
        using var host = NewHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);
        var home = Home(host);

        var map = host.Http.Respond("/maps/api/staticmap", HomeAnswers.Answer(new AppHttpRequest("GET", "/maps/api/staticmap", null, [])));
        host.Step(2);

        var size = host.Find<RawImage>("Rawimage").Size;
        Assert.Equal($"https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=16&size={(int)size.X}x{(int)size.Y}"
            + $"&scale=10&maptype=roadmap&markers=color:red%7Clabel:.%7C25.03301,121.5654&key={Key}", map.Url);
        Assert.Equal(map.Url, home.url);
        Assert.Equal("25.03301,121.5654", home.Searchname);
        Assert.NotNull(host.Find<RawImage>("Rawimage").Texture);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("SearchMap Function\nurl: https://maps.test/maps/api/staticmap?center=25.03301"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(Key));
    }

    [Fact]
    public void Home_AnotherScreenOpens_TheDecodedMapIsFreedAtOnce()
    {
        using var host = NewHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count == 2, 30);
        host.Http.Respond("/maps/api/staticmap", HomeAnswers.Answer(new AppHttpRequest("GET", "/maps/api/staticmap", null, [])));
        host.Step(2);
        var map = host.Find<RawImage>("Rawimage");
        var picture = map.Texture;
        Assert.NotNull(picture);

        host.Open("Home");

        Assert.Null(map.Texture);
        Assert.Equal(IntPtr.Zero, picture.Handle);
    }

    [Theory]
    [InlineData("台北 101", "%E5%8F%B0%E5%8C%97%20101")]
    [InlineData("A&key=stolen#x+y", "A%26key%3Dstolen%23x%2By")]
    [InlineData("", "25.03301,121.5654")]
    public void HomeSearch_RecentresTheMapWithThePlaceEncoded(string typed, string center)
    {
        using var host = NewHost();
        host.Open("Home");
        HomeAnswers.AnswerAll(host);
        host.Find<InputField>("SearchPlace").Text = typed;

        host.Tap(host.Find<Button>("BtnSearch"));

        var map = host.Http.Pending.Single().Request;
        var query = new Uri(map.Url).Query.TrimStart('?').Split('&');
        Assert.Equal(new[] { "center", "zoom", "size", "scale", "maptype", "markers", "key" }, query.Select(p => p.Split('=')[0]));
        Assert.Equal("center=" + center, query[0]);
        Assert.Equal("markers=color:red%7Clabel:.%7C" + center, query[5]);
        Assert.Equal(typed.Length == 0 ? "25.03301,121.5654" : typed, Home(host).Searchname);
        Assert.DoesNotContain(host.Http.Sent, r => r.Url.Contains("GetLatestInfo") && r != host.Http.Sent.First(s => s.Url.Contains("GetLatestInfo")));
    }

    [Fact]
    public void HomeSearch_MapShowsThePlace_NoteSaysTheReadingsAreNotItsUntilSaved()
    {
        using var host = NewHost();
        host.Open("Home");
        HomeAnswers.AnswerAll(host);
        var note = host.Find<Element>("MapSearchNote");
        Assert.False(note.ActiveInHierarchy);

        host.Find<InputField>("SearchPlace").Text = "高雄";
        host.Tap(host.Find<Button>("BtnSearch"));
        host.Step();
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(MapSearchNote.For("高雄"), host.Find<Label>("MapSearchNoteText").Text);

        host.Find<InputField>("SearchPlace").Text = "";
        host.Tap(host.Find<Button>("BtnSearch"));
        host.Step();
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void Home_NoLoginFile_CatchAndNoUsageRecordEvenWithOneTimeSignIn()
    {
        UploadData.upload_email = "once@x.tw";
        try
        {
            using var host = NewHost();
            host.Open("Home");
            HomeAnswers.AnswerAll(host);

            Assert.Contains("catch", host.Log.Lines);
            Assert.DoesNotContain(host.Http.Sent, r => r.Url.Contains("/api/AppLog"));
            Assert.Equal("35", host.Find<Label>("PanelAQI").Text);
        }
        finally
        {
            UploadData.upload_email = null;
        }
    }

    [Fact]
    public void Home_RememberedSignIn_ReportsThePositionToTheUsageLog()
    {
        using var host = NewHost();
        new StateFiles(host.App.Files).Write(Login_State.FileName, new Login_State { Email = "kept@x.tw", Remember = true, Login = true });
        host.Open("Home");
        HomeAnswers.AnswerAll(host);

        var report = Assert.Single(host.Http.Sent, r => r.Url == "http://log.test/api/AppLog");
        Assert.StartsWith("{\"account\":\"kept@x.tw\", \"time\": \"", report.BodyText);
        Assert.EndsWith("\", \"actionlog\": \"25.03301,121.5654\"}", report.BodyText);
        Assert.Contains("UploadUserData:Location", host.Log.Lines);
    }

    [Fact]
    public void SideMenu_OpensFromTheHeaderAndClosesOutside_SignedOutGpsEntryOff()
    {
        using var host = NewHost();
        host.Open("Home");
        var menu = host.Find<Button>("LeftPanel");
        Assert.False(menu.Active);

        host.Tap(host.Find<Button>("BtnMenu"));
        Assert.True(menu.Active);
        host.Tap(new System.Numerics.Vector2(host.App.ScreenWidth - 20, host.App.ScreenHeight / 2f));
        Assert.False(menu.Active);

        Assert.False(host.Find<Button>("GPS_Fucntion").Interactable);
        Assert.Equal("登入", host.Find<Label>("Login_text").Text);
    }

    [Fact]
    public void SideMenu_SignedIn_GpsEntryOpensThePositionScreen()
    {
        using var host = NewHost();
        new StateFiles(host.App.Files).Write(Login_State.FileName, new Login_State { Email = "kept@x.tw", Remember = true, Login = true });
        host.Open("Home");

        host.Tap(host.Find<Button>("BtnMenu"));
        host.Tap(host.Find<Button>("GPS_Fucntion"));

        Assert.Equal("Position", host.App.Current!.Name);
    }

    [Fact]
    public void Home_Scrolls_AndHidingAnOptionalPanelClosesTheGap()
    {
        using var host = NewHost();
        host.Open("Home");
        host.Step();
        var scroll = host.Find<ScrollView>("HomeScroll");
        var content = host.Find<Element>("Home_Content");
        var full = content.SizeDelta.Y;
        Assert.True(scroll.ScrollRange.Y > 0);

        var health = host.Find<Element>("HealthPanel");
        var forecast = host.Find<Element>("ForecastPanel");
        var weatherTop = host.Find<Element>("WeatherPanel").AnchoredPosition.Y;
        forecast.Active = false;
        host.Step();

        Assert.Equal(weatherTop + HomeScreen.ForecastPanelHeight + HomeContentLayout.Gap, host.Find<Element>("WeatherPanel").AnchoredPosition.Y, 3);
        // The content's height is the one the settings' layout step set at the opening.
        Assert.Equal(full, content.SizeDelta.Y, 3);
        Assert.Equal(HomeScreen.HealthPanelHeight + HomeContentLayout.Gap, health.SizeDelta.Y);
    }

    [Fact]
    public void Home_SettingsHidePanels_TheColumnClosesAroundThem()
    {
        using var host = NewHost();
        new StateFiles(host.App.Files).Write(Setting_State.FileName,
            new Setting_State { Setting_Forecast_set = true, Setting_Health_set = true });
        host.Open("Home");
        host.Step();

        Assert.False(host.Find<Element>("WeatherPanel").Active);
        Assert.False(host.Find<Element>("PollutionPanel").Active);
        Assert.True(host.Find<Element>("HealthPanel").Active);
        var layout = host.App.Current!.Get<HomeContentLayout>();
        var content = host.Find<Element>("Home_Content");
        Assert.Equal(layout.FixedHeight() + HomeScreen.ForecastPanelHeight + HomeScreen.HealthPanelHeight + 2 * HomeContentLayout.Gap, content.SizeDelta.Y, 3);
        // The settings' height, the shown panels' heights plus 450, holds frame after frame and ends under the last panel.
        var saveAndLoad = host.App.Current!.Get<Home_SaveandLoad>();
        host.Step(3);
        Assert.Equal(saveAndLoad.Home_Content_height + Home_SaveandLoad.FixedContentHeight, content.SizeDelta.Y, 3);
        Assert.Equal(layout.StackedHeight(), content.SizeDelta.Y, 3);
    }

    [Fact]
    public void Home_ReadingCardGrowsAfterTheOpening_TheContentGrowsByAsMuchAndEndsUnderTheLastPanel()
    {
        using var host = NewHost();
        host.Open("Home");
        host.Step();
        var content = host.Find<Element>("Home_Content");
        var opened = content.SizeDelta.Y;
        var summary = host.Find<Element>("ReadingPanel");
        var before = summary.SizeDelta.Y;

        HomeAnswers.AnswerAll(host);
        host.Step(2);

        Assert.True(summary.SizeDelta.Y > before);
        Assert.Equal(opened + summary.SizeDelta.Y - before, content.SizeDelta.Y, 3);
        var health = host.Find<Element>("HealthPanel");
        Assert.Equal(content.SizeDelta.Y, -health.AnchoredPosition.Y + health.SizeDelta.Y, 3);
    }

    [Fact]
    public void Home_Renders_WithReadingsMapAndPlaces()
    {
        using var host = NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName),
            """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"公司","lat":"22.6273","lon":"120.3014"},{"place_name":"學校","lat":"24.1477","lon":"120.6736"}]}""");
        host.Open("Home");
        HomeAnswers.AnswerAll(host);

        Directory.CreateDirectory(ArtifactDirectory);
        var top = host.RenderPng();
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home.png"), top);
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.62f;
        host.Step();
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home-places.png"), host.RenderPng());
        Home(host).OnBtnEditClick();
        host.Step();
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home-edit.png"), host.RenderPng());
        Home(host).OnBackGroundClick();
        host.Find<Element>("AddPanel").Active = true;
        Home(host).OnBtnAddPanelClick();
        host.Step();
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home-add.png"), host.RenderPng());
        host.Find<Element>("AddPanel").Active = false;
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 1;
        host.Tap(host.Find<Button>("BtnMenu"));
        File.WriteAllBytes(Path.Combine(ArtifactDirectory, "home-menu.png"), host.RenderPng());

        Assert.True(top.Length > 10_000);
        Assert.Empty(host.Faults);
    }

    public static string ArtifactDirectory => Path.Combine(AppContext.BaseDirectory, "artifacts");
}

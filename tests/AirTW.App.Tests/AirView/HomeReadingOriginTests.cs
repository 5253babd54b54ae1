/*
 * Covers what the home screen's reading panel says about a reading's origin: station and distance,
 * publish time and age, attribution, and the chip for simulated data. OpenWith opens the screen
 * with a fixed set of readings plus the extra members under test, then sets the clock to the
 * publish time so that ages start from zero. Tests then compare texts, colours and the panel's
 * size, or move the clock and step a frame to see the age turn. Other tests replace the whole
 * answer, to tell an empty area from a server that can't be reached.
 */
using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.AirView;

public class HomeReadingOriginTests
{
    /// <summary>
    /// A piece of an object without braces; OpenWith adds them, so extras have to start with a
    /// comma.
    /// </summary>
    private const string Readings = "\"Country\":\"臺北市 松山\",\"AQI\":\"80\",\"PM25\":\"25\",\"PM10\":\"40\",\"O3\":\"30\",\"CO\":\"0.4\",\"SO2\":\"2\",\"NO2\":\"15\"";
    private const string AllExtras = ",\"SiteName\":\"松山\",\"County\":\"臺北市\",\"Distance\":\"1.2\",\"PublishTime\":\"2026-12-23T09:00:00+08:00\",\"Simulated\":\"true\"";

    // The host's clock starts at 2026-12-23 09:00 Taipei time.
    private static readonly DateTimeOffset Nine = new(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));

    /// <summary>
    /// Simulated true shows the chip and false the attribution, never both. Members that can't be
    /// read, such as the time "yesterday", count as absent. A publish time without an offset is
    /// taken as Taipei time. The chip alone doesn't make the panel grow; a station or time line
    /// does.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, bool> Answers => new()
    {
        // extras, station line, time line, attribution, chip shown, panel grown
        { AllExtras, "松山測站 · 1.2 公里", "09:00 發布 · 剛剛", "", true, true },
        { ",\"SiteName\":\"松山\",\"PublishTime\":\"2026/12/23 09:00:00\",\"Simulated\":\"false\"", "松山測站", "09:00 發布 · 剛剛", "資料來源：環境部", false, true },
        { ",\"Distance\":\"0.04\"", "0.0 公里", "", "", false, true },
        { ",\"Simulated\":\"true\"", "", "", "", true, false },
        { ",\"PublishTime\":\"yesterday\",\"Simulated\":\"maybe\",\"Distance\":\"-\"", "", "", "", false, false },
        { "", "", "", "", false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Panel_AnswerWithOrWithoutExtras_ShowsWhatTheAnswerSaysAndNothingElse(
        string extras, string station, string time, string attribution, bool chip, bool grown)
    {
        using var host = OpenWith(extras);

        Assert.Equal(station, host.Find<Label>("ReadingStation").Text);
        Assert.Equal(time, host.Find<Label>("ReadingTime").Text);
        Assert.Equal(attribution, host.Find<Label>("ReadingAttribution").Text);
        Assert.Equal(chip, host.Find<Button>("SimulatedChip").Active);
        // The origin lines need 100 units: the height goes from 330 to 430 and the caption below
        // them moves down by the same amount, from -160 to -260.
        Assert.Equal(grown ? 430 : 330, host.Find<Element>("ReadingPanel").SizeDelta.Y);
        Assert.Equal(grown ? new Vector2(300, -260) : new Vector2(300, -160), host.Find<Label>("AQICaption").AnchoredPosition);
        Assert.Equal("80", host.Find<Label>("PanelAQI").Text);
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// An object with neither an area nor a reading means that no station is near, and the
    /// simulated flag doesn't alter that. A body that isn't JSON counts as unreachable. With an
    /// area name or a PM10 value present the line stays empty, since the answer did find something.
    /// </summary>
    [Theory]
    [InlineData("{}", ReadingOriginText.NoStation, true)]
    [InlineData("{\"AQI\":\"\",\"Simulated\":\"true\"}", ReadingOriginText.NoStation, true)]
    [InlineData("", HomeReadingOrigin.UnreachableLine, true)]
    [InlineData("not json", HomeReadingOrigin.UnreachableLine, true)]
    [InlineData("{\"Country\":\"臺北市\",\"AQI\":\"\",\"PM25\":\"\"}", "", false)]
    [InlineData("{\"AQI\":\"\",\"PM10\":\"30\"}", "", false)]
    public void Panel_AnswerWithoutAnAqi_SaysNoStationIsNearbyOnlyWhenItNamesNoAreaAndHoldsNoReading(string body, string station, bool grown)
    {
        using var host = HomeScreenTests.NewHost();
        host.Open("Home");
        HomeAnswers.AnswerAll(host, request => request.Url.Contains("/api/GetLatestInfo")
            ? AirTW.App.Platform.Http.HttpResult.Ok(body)
            : HomeAnswers.Answer(request));
        host.Step();

        Assert.Equal(station, host.Find<Label>("ReadingStation").Text);
        Assert.Equal(grown ? 430 : 330, host.Find<Element>("ReadingPanel").SizeDelta.Y);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Panel_ServerNotReached_SaysSoInsteadOfLocatingForever()
    {
        using var host = HomeScreenTests.NewHost();
        host.Open("Home");

        // Fails all requests, so the history panel has to give up as well and show its own note.
        HomeAnswers.AnswerAll(host, _ => AirTW.App.Platform.Http.HttpResult.Failed("Connection refused"));
        host.Step(3);

        Assert.Equal(HomeReadingOrigin.UnreachableLine, host.Find<Label>("ReadingStation").Text);
        Assert.Equal(HomeReadingOrigin.StaleWarning, host.Find<Label>("ReadingStation").Color);
        Assert.Equal(HourTimelineView.UnavailableText, host.Find<Label>("HistoryPanelNote").Text);
        Assert.Equal(430, host.Find<Element>("ReadingPanel").SizeDelta.Y);
    }

    [Fact]
    public void Panel_NoExtras_DrawsTheSamePixelsAsAPanelWithoutTheOriginElements()
    {
        using var host = OpenWith("");
        var shown = host.RenderPng();
        // Removing the elements must not change a pixel, which shows that the empty ones take no
        // space and draw nothing in an answer without extras.
        foreach (var name in new[] { "ReadingStation", "ReadingTime", "ReadingAttribution", "SimulatedChip" })
        {
            host.Find<Element>(name).Destroy();
        }
        host.Step();

        Assert.Equal(shown, host.RenderPng());
    }

    /// <summary>
    /// Ages are cut down, not rounded: 59 seconds is still just now and 119 minutes is one hour.
    /// The stale mark is there at 121 minutes, and 15 hours later it is midnight, so the line gains
    /// the date.
    /// </summary>
    [Theory]
    [InlineData(0, "09:00 發布 · 剛剛", false)]
    [InlineData(59, "09:00 發布 · 剛剛", false)]
    [InlineData(60, "09:00 發布 · 1 分鐘前", false)]
    [InlineData(59 * 60, "09:00 發布 · 59 分鐘前", false)]
    [InlineData(60 * 60, "09:00 發布 · 1 小時前", false)]
    [InlineData(119 * 60, "09:00 發布 · 1 小時前", false)]
    [InlineData(121 * 60, "09:00 發布 · 2 小時前 · 資料過時", true)]
    [InlineData(15 * 3600, "12/23 09:00 發布 · 15 小時前 · 資料過時", true)]
    public void Age_ClockSteppedWhileTheScreenStaysOpen_CountsAndTurnsStaleAfterTwoHours(int seconds, string expected, bool stale)
    {
        using var host = OpenWith(AllExtras);
        // Step moves the clock on by one frame, so it is set one frame early to land exactly on
        // the wanted age.
        host.Clock.Set(Nine.AddSeconds(seconds) - TimeSpan.FromSeconds(host.FrameSeconds));
        host.Step();

        var time = host.Find<Label>("ReadingTime");
        Assert.Equal(expected, time.Text);
        Assert.Equal(stale ? HomeReadingOrigin.StaleWarning : AirTW.App.Shell.Palette.MutedText, time.Color);
        // Only the age line says so: the panel's values, level pictures and the gauge look as they do for a fresh reading.
        Assert.Equal(AirTW.App.Shell.Palette.Text, host.Find<Label>("PanelAQI").Color);
        Assert.Equal(SkiaSharp.SKColors.White, host.Find<Image>("AQI_image").Color);
        Assert.Equal("AQI等級/普通", host.Find<Image>("AQI_image").Picture);
        Assert.Equal(AirTW.App.Shell.Palette.Text, host.Find<Label>("GaugeValue").Color);
        Assert.All(host.Find<Element>("Parent_image").Children, dot => Assert.True(dot.Active));
    }

    [Fact]
    public void Chip_Tapped_ExplainsTheModelAndHowToGetRealData()
    {
        using var host = OpenWith(AllExtras);
        Assert.False(host.Find<Element>("SimulatedNote").Active);

        HomeAnswers.TapInView(host, host.Find<Button>("SimulatedChip"));
        host.Step();

        Assert.True(host.Find<Element>("SimulatedNote").Active);
        Assert.Contains("資料來源", host.Find<Label>("SimulatedNoteText").Text);
        host.Tap(host.Find<Button>("SimulatedNoteClose"));
        host.Step();
        Assert.False(host.Find<Element>("SimulatedNote").Active);
    }

    [Fact]
    public void Panel_SimulatedFreshAndMeasuredStale_Screenshots()
    {
        // 0.63 hours is about 38 minutes, still fresh; 3.2 hours is past the two-hour limit. The
        // second case turns the simulated flag to false, so attribution and stale mark show
        // together.
        foreach (var (name, extras, hours) in new[]
        {
            ("home-origin-simulated", AllExtras, 0.63),
            ("home-origin-measured-stale", AllExtras.Replace("\"Simulated\":\"true\"", "\"Simulated\":\"false\""), 3.2),
        })
        {
            using var host = OpenWith(extras);
            host.Clock.Set(Nine.AddHours(hours));
            host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.8f;
            host.Step();
            Directory.CreateDirectory(HomeScreenTests.ArtifactDirectory);
            host.SavePng(Path.Combine(HomeScreenTests.ArtifactDirectory, name + ".png"));
            // Gives the gauge time to finish before its own picture; the check below expects dots,
            // all of them active, for the stale reading too.
            host.Step(120);
            host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.45f;
            host.Step();
            host.SavePng(Path.Combine(HomeScreenTests.ArtifactDirectory, name + "-gauge.png"));
            var dots = host.Find<Element>("Parent_image").Children.OfType<Image>().ToList();
            Assert.True(dots.Count > 0);
            Assert.All(dots, d => Assert.True(d.Active));
            Assert.Empty(host.Faults);
        }
    }

    private static HeadlessHost OpenWith(string extras)
    {
        var host = HomeScreenTests.NewHost();
        host.Open("Home");
        HomeAnswers.AnswerAll(host, request => request.Url.Contains("/api/GetLatestInfo")
            ? AirTW.App.Platform.Http.HttpResult.Ok("{" + Readings + extras + "}")
            : HomeAnswers.Answer(request));
        // Frames run while answering have moved the clock on; setting it back keeps that time out
        // of the age.
        host.Clock.Set(Nine);
        host.Step();
        return host;
    }
}

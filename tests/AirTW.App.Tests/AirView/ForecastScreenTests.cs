/*
 * Drives the forecast screen in a headless host, from its first request to the finished drawing.
 * OpenForecast waits for the request for the 24 hourly PM2.5 values, a test answers it, and
 * IsComplete tells when a chart's animation is over, so that Read can take hours, values and dots
 * from the panel. Values 0 to 11 belong to the first chart and 12 to 23 to the second. The zone's
 * official forecast is a request of its own, which tests wait for with ZoneForecastAsked before
 * they answer it.
 */
using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.AirView;

public class ForecastScreenTests
{
    /// <summary>
    /// Late in the evening, so the hour labels of the first chart run over midnight.
    /// </summary>
    private static readonly DateTimeOffset At2230 = new(2026, 12, 23, 22, 30, 0, TimeSpan.FromHours(8));

    /// <summary>
    /// Builds the answer with members pre_0 to pre_23. A null leaves the member out, while an empty
    /// text keeps it with nothing in it; the screen may treat the two differently, so tests choose
    /// between them.
    /// </summary>
    private static string Forecast(Func<int, string?> value)
    {
        var members = Enumerable.Range(0, 24).Select(n => (n, value(n))).Where(p => p.Item2 is not null).Select(p => $"\"pre_{p.n}\":\"{p.Item2}\"");
        return "{" + string.Join(",", members) + "}";
    }

    /// <summary>
    /// Returns with the PM2.5 request still unanswered, so the caller decides what comes back and
    /// can look at the loading state first.
    /// </summary>
    private static HeadlessHost OpenForecast(DateTimeOffset? start = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Start = start ?? At2230 });
        host.Open(ForecastScreen.Name);
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 10));
        return host;
    }

    /// <summary>
    /// Twelve dots and eleven segments alone don't mean the end, as the last label may still be
    /// missing; hence the check that a ChartText comes last. The counts must stand first: Last
    /// throws on an empty panel, and &amp;&amp; keeps it from running until there are segments.
    /// </summary>
    private static bool IsComplete(Element panel) =>
        panel.Children.OfType<Image>().Count(i => i.Name == "ChartSegment") == 11 && panel.Children.Count(c => c.Name == "ChartDot") == 12
        && panel.Children.OfType<Image>().Last().SizeDelta.X > 0 && panel.Children.Last().Name == "ChartText";

    /// <summary>
    /// Tells the labels apart by position only: the hour is added before the value of the same
    /// point, so even places are hours and odd ones values. Reading a panel before IsComplete holds
    /// gives shorter arrays.
    /// </summary>
    private static (string[] Hours, string[] Values, Image[] Dots) Read(Element panel)
    {
        var labels = panel.Children.OfType<Label>().ToArray();
        return (labels.Where((_, i) => i % 2 == 0).Select(l => l.Text).ToArray(),
            labels.Where((_, i) => i % 2 == 1).Select(l => l.Text).ToArray(),
            panel.Children.OfType<Image>().Where(i => i.Name == "ChartDot").ToArray());
    }

    [Fact]
    public void Forecast_AnswerArrives_DrawsBothChartsWithRoundedValuesAndHourLabels()
    {
        using var host = OpenForecast();
        Assert.True(host.Find<Element>("LoadingPanel").Active);
        host.Step(20);
        SaveArtifact(host, "forecast-loading.png");
        // 15.45, 12.25 and 12.35 show the rounding to an even last digit, 500.5 a value without a
        // level. Number 12 is the first point of the second chart, and number 13 is an empty value
        // inside a chart.
        var values = new Dictionary<int, string> { [0] = "15.45", [1] = "12.25", [2] = "12.35", [3] = "500.5", [12] = "40", [13] = "" };

        var request = host.Http.Respond("/api/PM25PreValue", Forecast(n => values.TryGetValue(n, out var v) ? v : "20"));
        // One step is enough for the overlay to go; the charts are drawn over many more.
        host.Step();

        Assert.Equal("{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}", request.BodyText);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        var first = host.Find<Element>("Forecast1Panel");
        var second = host.Find<Element>("Forecast2Panel");
        Assert.True(host.RunUntil(() => IsComplete(first) && IsComplete(second), 400));

        var (hours, shown, dots) = Read(first);
        Assert.Equal(new[] { "22", "23", "00", "01", "02", "03", "04", "05", "06", "07", "08", "09" }, hours);
        Assert.Equal(new[] { "15.4", "12.2", "12.4", "500.5", "20", "20" }, shown[..6]);
        // The fourth dot, for 500.5, has no picture because no level covers it.
        Assert.Equal(new[] { "首頁-刪除地點/1-02", "首頁-刪除地點/1-02", "首頁-刪除地點/1-02", null, "首頁-刪除地點/2-02" },
            dots[..5].Select(d => d.Picture));
        var (hours2, shown2, dots2) = Read(second);
        Assert.Equal(Enumerable.Range(10, 12).Select(h => h.ToString("00")), hours2);
        // The empty value is drawn as 0 but without a colour, so it can be told from a measured 0.
        Assert.Equal(new[] { "40", "0", "20" }, shown2[..3]);
        Assert.Equal(new[] { "首頁-刪除地點/3-02", null, "首頁-刪除地點/2-02" }, dots2[..3].Select(d => d.Picture));
        Assert.Empty(host.Faults);

        // A slot is a twelfth of the panel's width and its point stands in the middle, at a
        // twenty-fourth.
        var w = first.Size.X;
        Assert.Equal(new Vector2(w / 24, 70), first.Children[0].AnchoredPosition);
        Assert.Equal(new Vector2(w / 12, 100), first.Children[0].SizeDelta);
        // Y is set to 0 because only the horizontal place is of interest here; the height depends
        // on the values.
        Assert.Equal(new Vector2(w / 24 + w / 12, 0), first.Children.OfType<Image>().Where(i => i.Name == "ChartDot").ElementAt(1).AnchoredPosition with { Y = 0 });
        SaveArtifact(host, "forecast-wide-range.png");
    }

    [Fact]
    public void Forecast_TypicalDay_PlacesDotsByTheChartGeometry()
    {
        var values = new[]
        {
            "18.2", "19.45", "21.3", "22.8", "24.1", "23.5", "21.9", "19.7", "17.2", "15.45", "14.6", "14.2",
            "14.0", "14.8", "16.1", "18.4", "21.2", "24.6", "27.9", "29.4", "28.1", "25.3", "22.0", "19.8",
        };
        using var host = OpenForecast(new DateTimeOffset(2026, 12, 23, 9, 10, 0, TimeSpan.FromHours(8)));
        host.Http.Respond("/api/PM25PreValue", Forecast(n => values[n]));
        var first = host.Find<Element>("Forecast1Panel");
        var second = host.Find<Element>("Forecast2Panel");
        Assert.True(host.RunUntil(() => IsComplete(first) && IsComplete(second), 400));

        var (_, _, dots) = Read(first);
        var expected = ChartGeometry.Forecast(values[..12].Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray(), first.Size.X);
        Assert.Equal(expected.Heights, dots.Select(d => d.AnchoredPosition.Y));
        // The first twelve values span 14.2 to 24.1, so 9.9 × 20 / 2 = 99 above 350. The second
        // twelve span 14.0 to 29.4, which puts their first point 15.4 × 20 / 2 = 154 below it.
        Assert.Equal(350 + 99f, dots[0].AnchoredPosition.Y, 3);
        var (hours2, shown2, dots2) = Read(second);
        Assert.Equal(350 - 154f, dots2[0].AnchoredPosition.Y, 3);
        // The second chart starts twelve hours after the first, at 21, and 14.0 is shown without
        // its decimal.
        Assert.Equal(("21", "14"), (hours2[0], shown2[0]));
        SaveArtifact(host, "forecast.png");
    }

    [Fact]
    public void Forecast_MissingFirstValue_RepeatsTheSecond()
    {
        using var host = OpenForecast();
        // Only the very first value is filled in this way: it has no earlier point, so it takes
        // the 33.3 that follows, and the line starts flat.
        host.Http.Respond("/api/PM25PreValue", Forecast(n => n == 0 ? "" : n == 1 ? "33.3" : "10"));
        var first = host.Find<Element>("Forecast1Panel");
        Assert.True(host.RunUntil(() => IsComplete(first), 400));

        var (_, shown, dots) = Read(first);
        Assert.Equal(new[] { "33.3", "33.3", "10" }, shown[..3]);
        Assert.Equal(dots[0].AnchoredPosition.Y, dots[1].AnchoredPosition.Y);
    }

    [Fact]
    public void Forecast_SegmentGrowsInTenStepsFromItsDot()
    {
        using var host = OpenForecast();
        // The step from 10 to 13 rises 3 × 20 = 60 over a slot of 80, a segment of length 100 at
        // 36.87 degrees.
        host.Http.Respond("/api/PM25PreValue", Forecast(n => n == 1 ? "13" : "10"));
        var panel = host.Find<Element>("Forecast1Panel");
        Assert.True(host.RunUntil(() => panel.Children.Any(c => c.Name == "ChartSegment"), 60));
        // Single holds only while the first segment is still growing, as the next one is added
        // later.
        var segment = panel.Children.OfType<Image>().Single(c => c.Name == "ChartSegment");

        var widths = new List<float>();
        // Two samples more than the ten steps; repeated widths are dropped by Distinct.
        for (var i = 0; i < 12; i++)
        {
            widths.Add(segment.SizeDelta.X);
            host.Step();
        }

        var length = MathF.Sqrt(80 * 80 + 60 * 60);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => length / 10 * n), widths.Distinct().Take(10));
        // The pivot is the middle of the left edge, so the segment grows away from its dot and
        // turns about it. With a pivot in the centre it would leave the dot as it grows.
        Assert.Equal(new Vector2(0, 0.5f), segment.Pivot);
        Assert.Equal(36.869896f, segment.Rotation, 4);
        Assert.Equal(panel.Children.First(c => c.Name == "ChartDot").AnchoredPosition, segment.AnchoredPosition);
        Assert.Equal("PointColor/1-03", segment.Picture);
    }

    /// <summary>
    /// Three forms of an empty answer: no body at all, as after a failed connection, a JSON null
    /// and an empty JSON string. All lead to the maintenance text and to panels without children.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("\"\"")]
    public void Forecast_EmptyAnswer_ShowsMaintenanceInBothChartsAndHidesOverlay(string body)
    {
        using var host = OpenForecast();
        host.Http.Respond("/api/PM25PreValue", new HttpResult(body.Length == 0 ? "Connection refused" : "", System.Text.Encoding.UTF8.GetBytes(body), 0));
        host.Step(30);

        foreach (var name in new[] { "Forecast1", "Forecast2" })
        {
            var text = host.Find<Label>(name + "Text");
            Assert.Equal(("測站維修中", 30f), (text.Text, text.FontSize));
            Assert.Equal(0, host.Find<Element>(name + "Panel").ChildCount);
        }
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        // Only the failed connection brings an error text with it, and that must reach the log;
        // the other two rows must not write one.
        Assert.Equal(body.Length == 0, host.Log.Lines.Contains("Connection refused"));
        SaveArtifact(host, "forecast-empty.png");
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// An object or array without the forecast members is not an empty answer: the charts are drawn
    /// with zeros, and the maintenance text must not show.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("""{"other":"1"}""")]
    public void Forecast_TreeWithoutForecastKeys_DrawsUncolouredZeros(string body)
    {
        using var host = OpenForecast();
        host.Http.Respond("/api/PM25PreValue", new HttpResult("", System.Text.Encoding.UTF8.GetBytes(body), 200));
        var panels = new[] { host.Find<Element>("Forecast1Panel"), host.Find<Element>("Forecast2Panel") };
        Assert.True(host.RunUntil(() => panels.All(IsComplete), 400));

        foreach (var panel in panels)
        {
            var (_, values, dots) = Read(panel);
            Assert.All(values, value => Assert.Equal("0", value));
            Assert.All(dots, dot => Assert.Null(dot.Picture));
        }
        Assert.NotEqual("測站維修中", host.Find<Label>("Forecast1Text").Text);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Forecast_LeavingWhileDrawing_StopsTheAnimation()
    {
        using var host = OpenForecast();
        host.Http.Respond("/api/PM25PreValue", Forecast(_ => "12"));
        host.Step(20);
        var panel = host.Find<Element>("Forecast1Panel");
        // The panel is kept from before the change of screen, so elements added by an animation
        // that runs on would still be counted. 200 steps are far more than the 20 that brought the
        // drawing this far.
        var count = panel.ChildCount;

        host.Open("Home");
        host.Step(200);

        Assert.Equal(count, panel.ChildCount);
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// The AQI values 85, 120 and 45 fall in levels 2, 3 and 1, and the third day names no
    /// pollutant. The three days share one text, which the screen shows once.
    /// </summary>
    private const string Northern = """
        {"Zone":"北部","Basis":"official-forecast","Days":[
          {"Zone":"北部","Date":"2026-12-23","AQI":"85","MajorPollutant":"細懸浮微粒","Content":"東北季風減弱，擴散條件轉差。","PublishTime":"2026/12/23 10:30:00"},
          {"Zone":"北部","Date":"2026-12-24","AQI":"120","MajorPollutant":"臭氧八小時","Content":"東北季風減弱，擴散條件轉差。","PublishTime":"2026/12/23 10:30:00"},
          {"Zone":"北部","Date":"2026-12-25","AQI":"45","MajorPollutant":"","Content":"東北季風減弱，擴散條件轉差。","PublishTime":"2026/12/23 10:30:00"}]}
        """;

    [Theory]
    [InlineData("official-forecast", SourceNotes.OfficialForecast)]
    [InlineData("model", SourceNotes.ModelForecast)]
    [InlineData(null, "")]
    public void Forecast_Basis_SaysWhatTheChartsRestOn(string? basis, string note)
    {
        using var host = OpenForecast();
        var body = Forecast(_ => "20");
        // Without a basis the member is left out and the note must stay empty.
        if (basis is not null)
        {
            body = body.TrimEnd('}') + ",\"Basis\":\"" + basis + "\"}";
        }
        host.Http.Respond("/api/PM25PreValue", body);
        Assert.True(host.RunUntil(() => ZoneForecastAsked(host), 10));

        var request = host.Http.Pending.Single(p => p.Request.Url.EndsWith(AirTW.App.AirData.AirDataClient.ZoneForecast)).Request;
        // The zone's forecast must be asked for the same place as the charts; the bodies are
        // compared as text, blanks included.
        Assert.Equal("{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}", request.BodyText);
        Assert.Equal(note, host.Find<Label>("ForecastBasis").Text);
    }

    /// <summary>
    /// Compares the end of the address only, as the pending request holds the full one.
    /// </summary>
    private static bool ZoneForecastAsked(HeadlessHost host) =>
        host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirTW.App.AirData.AirDataClient.ZoneForecast));

    [Fact]
    public void Forecast_OfficialZoneForecast_ShowsEachDayTheTextAndTheAttribution()
    {
        using var host = OpenForecast();
        // The note under test comes from the Basis in this answer; the zone's answer carries its
        // own.
        host.Http.Respond("/api/PM25PreValue", Forecast(_ => "20").TrimEnd('}') + ",\"Basis\":\"official-forecast\"}");
        Assert.True(host.RunUntil(() => ZoneForecastAsked(host), 10));
        host.Http.Respond(AirTW.App.AirData.AirDataClient.ZoneForecast, Northern);
        var first = host.Find<Element>("Forecast1Panel");
        Assert.True(host.RunUntil(() => IsComplete(first), 400));

        Assert.Equal("北部空品區 環境部空品預報", host.Find<Label>("ZoneForecastTitle").Text);
        Assert.Equal(
            new[] { "12/23（三）  AQI 85", "12/24（四）  AQI 120", "12/25（五）  AQI 45" },
            Enumerable.Range(0, 3).Select(i => host.Find<Label>("ZoneForecastDay" + i).Text));
        // A day without a pollutant leaves its label empty instead of showing the caption alone.
        Assert.Equal(new[] { "主要污染物 細懸浮微粒", "主要污染物 臭氧八小時", "" },
            Enumerable.Range(0, 3).Select(i => host.Find<Label>("ZoneForecastPollutant" + i).Text));
        Assert.Equal(new[] { "首頁-刪除地點/2-02", "首頁-刪除地點/3-02", "首頁-刪除地點/1-02" },
            Enumerable.Range(0, 3).Select(i => host.Find<Image>("ZoneForecastDot" + i).Picture));
        Assert.Equal("東北季風減弱，擴散條件轉差。　資料來源：環境部", host.Find<Label>("ZoneForecastContent").Text);
        Assert.Equal(SourceNotes.OfficialForecast, host.Find<Label>("ForecastBasis").Text);
        Assert.Empty(host.Faults);
        SaveArtifact(host, "forecast-official.png");

        // Both charts and the zone's forecast are taller than the screen: the second chart is reached by scrolling.
        var scroll = host.Find<ScrollView>("ForecastScroll");
        Assert.True(scroll.Content.Size.Y > scroll.Size.Y);
        // Position 0 is the end of the content, and the step lets the layout follow before the
        // picture is taken.
        scroll.VerticalNormalizedPosition = 0;
        host.Step();
        SaveArtifact(host, "forecast-official-end.png");
    }

    /// <summary>
    /// An empty list of days is a valid answer that says there is no forecast. A 404 without a body
    /// and an object without Days are both unreadable, and the user is told so in other words.
    /// </summary>
    [Theory]
    [InlineData("""{"Zone":"北部","Basis":"model","Days":[]}""", ZoneForecastBlock.NoForecastText)]
    [InlineData("", ZoneForecastBlock.UnreadableText)]
    [InlineData("""{"Zone":"北部"}""", ZoneForecastBlock.UnreadableText)]
    public void Forecast_NoOfficialZoneForecast_SaysSoAndShowsNoDays(string body, string text)
    {
        using var host = OpenForecast();
        host.Http.Respond("/api/PM25PreValue", Forecast(_ => "20").TrimEnd('}') + ",\"Basis\":\"model\"}");
        Assert.True(host.RunUntil(() => ZoneForecastAsked(host), 10));
        host.Http.Respond(AirTW.App.AirData.AirDataClient.ZoneForecast, new HttpResult(body.Length == 0 ? "404 Not Found" : "", System.Text.Encoding.UTF8.GetBytes(body), body.Length == 0 ? 404 : 200));
        var first = host.Find<Element>("Forecast1Panel");
        Assert.True(host.RunUntil(() => IsComplete(first), 400));

        var content = host.Find<Label>("ZoneForecastContent");
        Assert.Equal(text, content.Text);
        // The reason stands in the middle of the band below its title, not at its foot.
        var band = UiLayout.DeviceBounds(host.Find<Element>("ZoneForecast"));
        var shown = UiLayout.DeviceBounds(content);
        Assert.True(shown.Top >= UiLayout.DeviceBounds(host.Find<Element>("ZoneForecastTitle")).Bottom && shown.Bottom <= band.Bottom, $"{shown} in {band}");
        // Y grows downwards, so the text may stand at the band's middle or up to 15 percent of its
        // height below it, to make room for the title above.
        Assert.InRange(shown.MidY - band.MidY, 0, band.Height * 0.15f);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("", host.Find<Label>("ZoneForecastDay" + i).Text));
        // The dots are switched off, not just left without a picture, so no blank marks remain
        // beside the empty day labels.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(host.Find<Image>("ZoneForecastDot" + i).Active));
        Assert.Equal(SourceNotes.ModelForecast, host.Find<Label>("ForecastBasis").Text);
        Assert.Empty(host.Faults);
        // Only the row with a list of days gets a picture; the other rows would overwrite it under
        // the same name.
        if (body.Length > 2 && body.Contains("Days"))
        {
            SaveArtifact(host, "forecast-model.png");
        }
    }

    /// <summary>
    /// Puts the picture in a folder beside the test binaries; creating a folder that exists already
    /// does nothing, so the order of the tests doesn't matter.
    /// </summary>
    private static void SaveArtifact(HeadlessHost host, string name)
    {
        var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(directory);
        host.SavePng(Path.Combine(directory, name));
    }
}

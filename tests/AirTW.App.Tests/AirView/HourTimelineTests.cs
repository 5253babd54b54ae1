/*
 * Runs the Home and Forecast screens in a headless host, feeds them canned HTTP answers and checks
 * the chart that joins past AQI readings with forecast PM2.5. History builds 24 hourly readings,
 * and OpenHome answers the Home screen's requests in the order the screen sends them, so a test
 * gets a host whose chart is already filled. Reading i lands in slot i and reading 23, at 09:00,
 * in HourTimeline.NowIndex; forecast hours follow from there. The usual formula 40 + i makes a
 * slot's expected text computable: slot 23 has AQI 63 and PM2.5 63 / 3 = 21.
 */
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;
using SkiaSharp;

namespace AirTW.App.Tests.AirView;

public class HourTimelineTests
{
    private const string Latest = """{"Country":"高雄市 前鎮","AQI":"60","PM25":"20","SiteName":"前鎮"}""";

    /// <summary>24 hours ending at 2026-12-24 09:00 Taiwan time; <paramref name="aqi"/> null leaves an hour without a reading.</summary>
    private static string History(Func<int, int?> aqi, bool simulated = true, TimeSpan? sentIn = null)
    {
        // The fixed start puts hour 23 at 09:00 on 24 December, the hour the tests expect to be
        // the current one. Moving it shifts the expected hours and readouts below.
        var start = new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.FromHours(8));
        var hours = Enumerable.Range(0, 24).Select(i =>
        {
            // Changes only the offset the time is written with, not the instant: with sentIn zero,
            // 10:00 +08:00 is sent as 02:00 +00:00.
            var time = start.AddHours(i).ToOffset(sentIn ?? start.Offset).ToString("yyyy-MM-dd'T'HH:mm:sszzz");
            // PM25 is a third of the AQI by integer division, so 62 gives 20 and 40 gives 13. An
            // hour without a reading keeps its entry but has empty strings and no Simulated
            // member.
            return aqi(i) is { } value
                ? $$"""{"Time":"{{time}}","AQI":"{{value}}","PM25":"{{value / 3}}","Simulated":"{{(simulated ? "true" : "false")}}"}"""
                : $$"""{"Time":"{{time}}","AQI":"","PM25":""}""";
        });
        return $$"""{"SiteName":"前鎮","County":"高雄市","Hours":[{{string.Join(",", hours)}}]}""";
    }

    /// <summary>
    /// The screen sends its next request after earlier answers arrive, so the answers must be given
    /// in this order, with steps between them for the screen to react. In the default forecast
    /// pre_1 (40) belongs to the hour after the current one, and pre_2 is the last hour with a
    /// value.
    /// </summary>
    private static HeadlessHost OpenHome(string history, string forecast = """{"pre_0":"20","pre_1":"40","pre_2":"10"}""", TimeZoneInfo? zone = null)
    {
        var host = HomeScreenTests.NewHost(zone: zone);
        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.GetLatestInfo)), 60));
        host.Http.Respond(AirDataClient.GetLatestInfo, Latest);
        host.Step(2);
        host.Http.Respond(AirDataClient.PM25PreValue, forecast);
        host.Step(2);
        // The weather request is answered only if it is waiting, so the helper does not depend on
        // it being sent.
        if (host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.AppWeather)))
        {
            host.Http.Respond(AirDataClient.AppWeather, """{"TEMP":"21"}""");
        }

        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(HourlyHistory.Endpoint)), 60));
        host.Http.Respond(HourlyHistory.Endpoint, history);
        host.Step(2);
        return host;
    }

    [Fact]
    public void Home_HistoryAndForecast_OneTimelineEndingThePastAtTheCurrentHour()
    {
        using var host = OpenHome(History(i => i == 5 ? null : 40 + i));
        var chart = host.Find<HourTimelineChart>("HistoryPanelChart");

        Assert.Equal(HourTimeline.PastHours + HourTimeline.FutureHours, chart.Slots.Count);
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.FromHours(8)), chart.Slots[HourTimeline.NowIndex].Hour);
        // The missing reading must stay null and keep its place; dropping it would move the later
        // hours one slot to the left.
        Assert.Null(chart.Slots[5].Aqi);
        Assert.Equal(63, chart.Slots[HourTimeline.NowIndex].Aqi);
        Assert.True(chart.Slots[HourTimeline.NowIndex + 1].IsForecast);
        // A forecast carries PM2.5 only, so its bar height comes from converting 40 to the AQI
        // scale.
        Assert.Equal(HourTimeline.AqiOfPm25(40), chart.Slots[HourTimeline.NowIndex + 1].Aqi);
        // The forecast ends at pre_2, which is NowIndex + 2, so the slot after it exists without a
        // value.
        Assert.Null(chart.Slots[HourTimeline.NowIndex + 3].Aqi);
        Assert.Equal("09:00 AQI 63 普通 · PM2.5 21 · 模擬資料", host.Find<Label>("HistoryPanelReadout").Text);
        Assert.Equal("前鎮測站過去 24 小時：模擬資料 · 預報：模擬預報", host.Find<Label>("HistoryPanelNote").Text);
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// With reading 23 empty, the selection falls back one slot to reading 22: AQI 40 + 22 = 62 and
    /// PM2.5 62 / 3 = 20 at 08:00.
    /// </summary>
    [Fact]
    public void CurrentHourNotInYet_ReadoutStartsOnTheNewestHourWithAValue()
    {
        using var host = OpenHome(History(i => i == 23 ? null : 40 + i, simulated: false));

        Assert.Equal("08:00 AQI 62 普通 · PM2.5 20 · 實測", host.Find<Label>("HistoryPanelReadout").Text);
        Assert.Equal(HourTimeline.NowIndex - 1, host.Find<HourTimelineChart>("HistoryPanelChart").Selected);
    }

    [Fact]
    public void Press_OnAnHour_ShowsItsValues_AndAGapSaysItHasNone()
    {
        using var host = OpenHome(History(i => i == 5 ? null : 40 + i, simulated: false));
        var chart = host.Find<HourTimelineChart>("HistoryPanelChart");
        var bounds = UiLayout.DeviceBounds(chart);
        // Gives the device x of the middle of slot i, taking the slots as equally wide across the
        // whole chart. The half slot keeps the press away from the border with a neighbour.
        float SlotX(int i) => bounds.Left + (i + 0.5f) * bounds.Width / chart.Slots.Count;

        chart.OnPointerDown(new(SlotX(5), bounds.MidY));
        // Slot 5 is five hours after the 10:00 start, hence 15:00.
        Assert.Equal("15:00 沒有資料", host.Find<Label>("HistoryPanelReadout").Text);
        chart.OnPointerDown(new(SlotX(HourTimeline.NowIndex + 1), bounds.MidY));
        Assert.Equal("預報 10:00 PM2.5 40 μg/m³", host.Find<Label>("HistoryPanelReadout").Text);
        chart.OnPointerDown(new(SlotX(0), bounds.MidY));
        Assert.Equal("10:00 AQI 40 良好 · PM2.5 13 · 實測", host.Find<Label>("HistoryPanelReadout").Text);
        Assert.StartsWith("前鎮測站過去 24 小時：資料來源：環境部", host.Find<Label>("HistoryPanelNote").Text);
    }

    [Fact]
    public void Keyboard_TabReachesTheChart_ArrowsAndHomeEndMoveTheHourAndShowItsValues()
    {
        using var host = OpenHome(History(i => i == 5 ? null : 40 + i, simulated: false));
        var chart = host.Find<HourTimelineChart>("HistoryPanelChart");
        var readout = host.Find<Label>("HistoryPanelReadout");
        // Tabs until the chart has the focus, at most 80 times, so an unreachable chart fails the
        // next assertion instead of looping forever.
        for (var i = 0; i < 80 && !ReferenceEquals(host.App.Focused, chart); i++)
        {
            host.PressKey(AppKey.Tab);
        }
        Assert.Same(chart, host.App.Focused);
        Assert.Equal("09:00 AQI 63 普通 · PM2.5 21 · 實測", readout.Text);

        host.PressKey(AppKey.Right);
        Assert.Equal("預報 10:00 PM2.5 40 μg/m³", readout.Text);
        // Two presses are needed: the first returns from the forecast hour to 09:00, the second
        // reaches 08:00.
        host.PressKey(AppKey.Left);
        host.PressKey(AppKey.Left);
        Assert.Equal("08:00 AQI 62 普通 · PM2.5 20 · 實測", readout.Text);
        host.PressKey(AppKey.Home);
        Assert.Equal("10:00 AQI 40 良好 · PM2.5 13 · 實測", readout.Text);
        // At the first slot another Left must leave the selection at 0, neither wrapping round nor
        // leaving the chart.
        host.PressKey(AppKey.Left);
        Assert.Equal(0, chart.Selected);
        host.PressKey(AppKey.End);
        Assert.Equal(chart.Slots.Count - 1, chart.Selected);
        Assert.Same(chart, host.App.Focused);
    }

    [Fact]
    public void Drawn_AGapIsEmpty_NeverAZeroBar_AndBarsAtTheLevelBoundsTakeTheirLevelsColour()
    {
        // Hours 0..5: 49, 50, 99, 100, a gap, 150.
        int?[] values = [49, 50, 99, 100, null, 150];
        // The values sit on both sides of the level bounds: 49 is still level 1, while 50 and 99
        // are both level 2. The remaining hours get a plain 30.
        using var host = OpenHome(History(i => i < values.Length ? values[i] : 30));
        var scroll = host.Find<ScrollView>("HomeScroll");
        // Scrolls the chart into view, since the colours are read from the rendered picture; the
        // on-screen assertion below catches a layout change that makes 0.75 the wrong position.
        scroll.VerticalNormalizedPosition = 0.75f;
        host.Step(2);
        var chart = host.Find<HourTimelineChart>("HistoryPanelChart");
        var bounds = UiLayout.DeviceBounds(chart);
        using var bitmap = SKBitmap.Decode(host.RenderPng());
        Assert.True(bounds.Top >= 0 && bounds.Bottom <= bitmap.Height, "the chart is on screen");

        // Just above the baseline, in the middle of each slot.
        var scale = bounds.Height / chart.Size.Y;
        // Converts chart units to device pixels and samples 4 units above the hour labels. So
        // close to the baseline even a low bar covers the point, and a gap shows the background.
        var y = (int)(bounds.Bottom - (HourTimelineChart.LabelHeight + 4) * scale);
        SKColor At(int i) => bitmap.GetPixel((int)(bounds.Left + (i + 0.5f) * bounds.Width / chart.Slots.Count), y);

        Assert.Equal(AqiLevel.Of(1).Color, At(0));
        Assert.Equal(AqiLevel.Of(2).Color, At(1));
        Assert.Equal(AqiLevel.Of(2).Color, At(2));
        Assert.Equal(AqiLevel.ForAqi(100)!.Color, At(3));
        // The gap must show neither a level colour nor the colour for uncoloured elements, so a
        // stub drawn for a missing value would fail here.
        Assert.DoesNotContain(At(4), AqiLevel.All.Select(l => l.Color).Append(ChartElements.Uncoloured));
        Assert.Equal(AqiLevel.ForAqi(150)!.Color, At(5));
    }

    public static TheoryData<string, int> MachineZones => new()
    {
        { "UTC", 0 },
        { "New York", -5 },
        { "Taipei", 8 },
    };

    [Theory]
    [MemberData(nameof(MachineZones))]
    public void MachineInAnotherZone_TimelineHoursAndReadoutsStayInTaiwanTime(string zoneName, int offsetHours)
    {
        // A custom zone with a fixed offset has no daylight saving and does not depend on the
        // zones installed on the machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone(zoneName, TimeSpan.FromHours(offsetHours), zoneName, zoneName);
        static string[] Hours(HeadlessHost host) => host.Find<HourTimelineChart>("HistoryPanelChart").Children
            .OfType<Label>().Where(l => l.Name == "HistoryPanelChartHour").Select(l => l.Text).ToArray();
        static string[] Readouts(HeadlessHost host) => host.Find<HourTimelineChart>("HistoryPanelChart").Slots.Select(s => s.Readout).ToArray();

        using (var host = OpenHome(History(i => i == 5 ? null : 40 + i, sentIn: TimeSpan.Zero), zone: zone))
        {
            // The slots start at 10:00 and a label stands at each sixth hour of the Taiwan day, so
            // the first is 12:00 in slot 2. Hours taken from the UTC answer or the machine's zone
            // would give other texts.
            Assert.Equal(["12:00", "18:00", "00:00", "06:00", "12:00", "18:00", "00:00", "06:00"], Hours(host));
            Assert.Equal("09:00 AQI 63 普通 · PM2.5 21 · 模擬資料", Readouts(host)[HourTimeline.NowIndex]);
            Assert.Equal("預報 10:00 PM2.5 40 μg/m³", Readouts(host)[HourTimeline.NowIndex + 1]);
        }

        // Without any history the hours run from the current hour in Taiwan (09:00 on the virtual clock).
        using (var host = OpenHome("{}", "", zone))
        {
            Assert.Equal("09:00 沒有資料", Readouts(host)[HourTimeline.NowIndex]);
            Assert.Equal("預報 10:00 沒有資料", Readouts(host)[HourTimeline.NowIndex + 1]);
        }
    }

    /// <summary>
    /// The scale is piecewise linear. From 15.5 to 25.5 the AQI rises from 50 to 75, or 2.5 per
    /// unit; that slope would give 147.5 at 54.5, but the expected 150 shows that a later range has
    /// its own slope. Values above 500.5 stay at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15.5, 50)]
    [InlineData(25.5, 75)]
    [InlineData(54.5, 150)]
    [InlineData(500.5, 500)]
    [InlineData(900, 500)]
    public void Pm25OnTheAqiScale_EachLevelsRangeLaidOverItsAqiRange(double pm25, double aqi) =>
        Assert.Equal(aqi, HourTimeline.AqiOfPm25(pm25), 6);

    /// <summary>
    /// An answer without hours and an empty forecast are finished answers, so the note must say
    /// there is no data while the slots remain, without values.
    /// </summary>
    [Fact]
    public void NoStationInReach_NoForecast_EmptyStateInsteadOfLoading()
    {
        using var host = OpenHome("{}", "");
        Assert.Equal(HourTimelineView.NoDataText, host.Find<Label>("HistoryPanelNote").Text);
        Assert.All(host.Find<HourTimelineChart>("HistoryPanelChart").Slots, s => Assert.Null(s.Aqi));
    }

    [Fact]
    public void ForecastScreen_AsksTheHistoryAfterItsForecast_ForTheDevicePosition_AndJoinsThatForecast()
    {
        using var host = new HeadlessHost();
        host.Open(ForecastScreen.Name);
        // The forecast request must be the sole one waiting here, which shows that the history is
        // not asked for until the forecast is answered.
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 10));
        Assert.EndsWith(AirDataClient.PM25PreValue, host.Http.Pending[0].Request.Url);

        var forecast = host.Http.Respond(AirDataClient.PM25PreValue, """{"pre_0":"20","pre_1":"60","Basis":"official-forecast"}""");
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(HourlyHistory.Endpoint)), 10));
        var history = host.Http.Respond(HourlyHistory.Endpoint, History(i => 30));
        host.Step(2);

        // Equal request bodies show that both requests ask for the same position.
        Assert.Equal(forecast.BodyText, history.BodyText);
        var chart = host.Find<HourTimelineChart>("HistoryCardChart");
        // The forecast of 60 for the next hour lies above 54.5, which maps to AQI 150, so it falls
        // in level 4. The Basis member is what changes the note from the simulated wording to the
        // official one.
        Assert.Equal(AqiLevel.Of(4), chart.Slots[HourTimeline.NowIndex + 1].Level);
        Assert.Equal("前鎮測站過去 24 小時：模擬資料 · 預報：依環境部空品預報推估", host.Find<Label>("HistoryCardNote").Text);
    }
}

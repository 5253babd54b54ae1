/*
 * Tests the background check that asks for the AQI of chosen places and alerts when a place
 * crosses the personal level of 100. The helpers start an app on an empty screen, so the requests
 * come from the check alone, and answer one round at a time with given readings. Scheduled
 * notifications and the choices file show what was told and remembered. The crossing rule and the
 * quiet-hour span are also tested on their own.
 */
using AirTW.App.AirData;
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;

namespace AirTW.App.Tests.Notify;

public class PlaceAlertsTests
{
    // AQI slider 0.2 gives the personal level 100.
    private const string Profile = """{"Name":"","Sex":"","Tall":"","Blood":"","Breathe":"","Old":"","Weight":"","Heart":"","BloodAir":"","Health":"0","AQI":"0.2","PM25":"1","UVI":"1"}""";
    private const string Places = """{"Datas":[{"place_name":"高雄","lat":"22.6273","lon":"120.3014"},{"place_name":"台中","lat":"24.1477","lon":"120.6736"},{"place_name":"花蓮","lat":"23.9769","lon":"121.6044"}]}""";

    /// <summary>
    /// The default start of 09:00 lies outside the default quiet hours, so alerts are not held back
    /// unless a test picks another time.
    /// </summary>
    private static HeadlessHost Open(string choices, DateTimeOffset? start = null, TimeZoneInfo? zone = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameSeconds = 1,
            Zone = zone,
            Start = start ?? new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8)),
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register("Blank", _ => { });
                return app;
            },
        });
        host.App.Files.WriteAllText("Personal_State.json", Profile);
        host.App.Files.WriteAllText("Home_Location_State.json", Places);
        host.App.Files.WriteAllText(PlaceAlertChoices.FileName, choices);
        host.Open("Blank");
        return host;
    }

    private static string Latest(int aqi, string site = "前鎮") =>
        $$"""{"Country":"高雄市 {{site}}","AQI":"{{aqi}}","PM25":"20","SiteName":"{{site}}","PublishTime":"2026-12-23T12:00:00+08:00","Simulated":"true"}""";

    /// <summary>Runs to the next check and answers each place's request in turn.</summary>
    private static void Check(HeadlessHost host, params int[] aqiPerPlace)
    {
        // The next place is asked once the current one has been answered, so one value is handed
        // out per request. The limit of 1000 seconds is longer than the 15 minutes between rounds.
        foreach (var aqi in aqiPerPlace)
        {
            Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.GetLatestInfo)), 1000));
            host.Http.Respond(AirDataClient.GetLatestInfo, Latest(aqi));
            host.Step();
        }

        host.Step(2);
    }

    /// <summary>
    /// 80 is below with nothing remembered, so it stays silent. 120 crosses up, 130 is still above
    /// and adds nothing, and 82 crosses down.
    /// </summary>
    [Fact]
    public void OnePlace_BelowAboveAboveBelow_ExactlyTwoAlerts()
    {
        using var host = Open("""{"Places":["高雄"]}""");

        Check(host, 80);
        Assert.Empty(host.Notifications.Scheduled);
        Check(host, 120);
        Check(host, 130);
        Check(host, 82);

        Assert.Equal(
            new[] { "高雄 AQI 升到 120 對敏感族群不良", "高雄 AQI 回到 82 普通" },
            host.Notifications.Scheduled.Select(n => n.Title));
        Assert.Equal("前鎮測站 · 12/23 12:00 發布 · 模擬資料", host.Notifications.Scheduled[0].Text);
        Assert.Equal("查看", host.Notifications.Scheduled[0].Action?.Label);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void ThreePlaces_EachAlertedOnItsOwnCrossing()
    {
        using var host = Open("""{"Places":["高雄","台中","花蓮"]}""");

        // The first round raises 高雄 at 120 and 花蓮 at 101. In the second 高雄 has not changed sides,
        // 台中 rises from 40 to 150 and 花蓮 falls from 101 to 99, which makes four alerts.
        Check(host, 120, 40, 101);
        Check(host, 120, 150, 99);

        Assert.Equal(
            new[] { "高雄 AQI 升到 120 對敏感族群不良", "花蓮 AQI 升到 101 對敏感族群不良", "台中 AQI 升到 150 對所有族群不良", "花蓮 AQI 回到 99 普通" },
            host.Notifications.Scheduled.Select(n => n.Title));
    }

    /// <summary>
    /// Quiet hours follow Taiwan time, not the machine's zone. At offset -5 the machine's clock
    /// shows 17:40 at the start, so going by it would alert at once; at offset 0 it shows 23:10 at
    /// the third check, so going by it would still hold the alert back.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    [InlineData(-5)]
    public void QuietHours_AlertHeldBack_ThenToldAtTheFirstCheckAfter(int machineOffsetHours)
    {
        // 06:40 in Taiwan, whatever the machine's zone: the first check (06:40:30) and the one after (06:55:30) are
        // quiet, 07:10:30 is not.
        var zone = TimeZoneInfo.CreateCustomTimeZone("machine", TimeSpan.FromHours(machineOffsetHours), "machine", "machine");
        using var host = Open("""{"Places":["高雄"],"QuietFrom":"22:00","QuietTo":"07:00"}""",
            new DateTimeOffset(2026, 12, 23, 6, 40, 0, TimeSpan.FromHours(8)), zone);

        Check(host, 160);
        Check(host, 170);
        Assert.Empty(host.Notifications.Scheduled);
        // A held alert must not be remembered as told, or this check would see no crossing. The
        // title carries the current 165, not the 160 that first crossed.
        Check(host, 165);

        Assert.Equal("高雄 AQI 升到 165 對所有族群不良", Assert.Single(host.Notifications.Scheduled).Title);
    }

    [Fact]
    public void PlaceDeletedWhileChosen_NoRequestAndDroppedFromTheChoices()
    {
        using var host = Open("""{"Places":["高雄","已刪除"]}""");

        Check(host, 120);
        // Stops ten seconds short of a full interval, so a request for the deleted place would
        // have shown up but the next round has not begun.
        host.StepSeconds(PlaceAlerts.CheckSeconds - 10);

        Assert.Single(host.Http.Sent);
        var kept = host.App.Files.ReadAllText(PlaceAlertChoices.FileName);
        Assert.Contains("\"Places\":[\"高雄\"]", kept);
        Assert.Contains("\"高雄\":true", kept);
    }

    /// <summary>
    /// The level itself counts as above, so 100 goes up and 99 comes down. With no earlier side
    /// (null) a place is treated as having been below.
    /// </summary>
    [Theory]
    [InlineData(null, 99, AlertCrossing.None)]
    [InlineData(null, 100, AlertCrossing.Up)]
    [InlineData(false, 150, AlertCrossing.Up)]
    [InlineData(true, 100, AlertCrossing.None)]
    [InlineData(true, 99, AlertCrossing.Down)]
    [InlineData(false, 20, AlertCrossing.None)]
    public void Rule_SideAgainstTheLastAlert(bool? lastAbove, int aqi, AlertCrossing expected) =>
        Assert.Equal(expected, PlaceAlertRule.Decide(lastAbove, aqi, 100));

    /// <summary>
    /// The start belongs to the span and the end does not: 22:00 is quiet, 07:00 is not. A start
    /// later than the end wraps past midnight, and equal times mean no quiet hours at all.
    /// </summary>
    [Theory]
    [InlineData("22:00", "07:00", "21:59", false)]
    [InlineData("22:00", "07:00", "22:00", true)]
    [InlineData("22:00", "07:00", "03:00", true)]
    [InlineData("22:00", "07:00", "07:00", false)]
    [InlineData("13:00", "14:00", "13:30", true)]
    [InlineData("13:00", "14:00", "14:30", false)]
    [InlineData("08:00", "08:00", "08:00", false)]
    public void QuietHours_SpanMidnightOrNot(string from, string to, string at, bool quiet)
    {
        Assert.True(QuietHours.TryParseTime(from, out var f));
        Assert.True(QuietHours.TryParseTime(to, out var t));
        Assert.True(QuietHours.TryParseTime(at, out var a));
        Assert.Equal(quiet, new QuietHours(f, t).Contains(a));
    }
}

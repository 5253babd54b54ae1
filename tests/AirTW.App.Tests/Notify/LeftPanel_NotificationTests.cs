/*
 * Exercises the timed notification loop that starts when a screen holding LeftPanel_Notification
 * opens, together with the level and text rules it relies on. The tests write settings and profile
 * files, open the screen, move the headless clock to a due time and answer two requests, first the
 * latest reading and then the weather. What was scheduled, logged or sent shows whether the loop
 * posted, stayed quiet or ended. AlertLevels and AlertText are also tested directly, without a
 * host.
 */
using AirTW.App.AirData;
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Notifications;

namespace AirTW.App.Tests.Notify;

public class LeftPanel_NotificationTests
{
    /// <summary>
    /// Notifications are on with the 15-minute interval alone. Tests build variants by replacing
    /// exact pieces of this text, so a change of spacing here would make those replacements
    /// silently do nothing.
    /// </summary>
    private const string Settings15Min = """{"Setting_Weather_set":false,"Setting_Forecast_set":false,"Setting_Health_set":false,"Setting_Pollution_set":false,"C_set":true,"F_set":false,"Notification_set":true,"Min_15_set":true,"Min_30_set":false,"Hour_1_set":false,"Usually_set":false,"Sound_set":false,"Vibrating_set":false,"LED_set":false}""";

    private static HeadlessHost OpenWith(string? settings, string? profile)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameSeconds = 0.5f,
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register("Alerts", s => s.Add(new LeftPanel_Notification()));
                return app;
            },
        });
        // A null argument leaves the file out altogether, which is how the missing-file cases are
        // made. Both files have to be in place before the screen opens, because opening it starts
        // the loop.
        if (settings is not null)
        {
            host.App.Files.WriteAllText("Setting_State.json", settings);
        }
        if (profile is not null)
        {
            host.App.Files.WriteAllText("Personal_State.json", profile);
        }
        host.Open("Alerts");
        return host;
    }

    private static string Profile(string aqi, string pm25, string uvi) =>
        $$"""{"Name":"","Sex":"","Tall":"","Blood":"","Breathe":"","Old":"","Weight":"","Heart":"","BloodAir":"","Health":"0","AQI":"{{aqi}}","PM25":"{{pm25}}","UVI":"{{uvi}}"}""";

    /// <summary>
    /// Plays the server for one due check. The weather request is waited for only after the reading
    /// has been answered, and the last step gives the loop a frame to compare the levels and post.
    /// Callers stop about a second before the due time, well within the 20 allowed here.
    /// </summary>
    private static void AnswerCheck(HeadlessHost host, string latest, string weather)
    {
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.GetLatestInfo)), 20));
        host.Http.Respond(AirDataClient.GetLatestInfo, latest);
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.AppWeather)), 20));
        host.Http.Respond(AirDataClient.AppWeather, weather);
        host.Step();
    }

    /// <summary>
    /// Sliders 0.5, 1 and 1 give the levels 250, 500 and 11. AQI 250 equals its level and counts as
    /// reached, while PM2.5 20 and UVI 3 stay below, so the text names AQI alone. Sound, vibration
    /// and light are requested in both cases, even when the settings file has them off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FifteenMinutes_FirstCheckAt900Seconds_PostsTheRequestWithEveryFieldWhateverTheSettingsSay(bool deviceSettings)
    {
        var settings = deviceSettings
            ? Settings15Min.Replace("\"Sound_set\":false", "\"Sound_set\":true").Replace("\"Vibrating_set\":false", "\"Vibrating_set\":true").Replace("\"LED_set\":false", "\"LED_set\":true")
            : Settings15Min;
        using var host = OpenWith(settings, Profile("0.5", "1", "1"));
        Assert.Equal(1, host.Notifications.CancelAllCount);

        host.StepSeconds(899);
        Assert.Empty(host.Http.Sent);

        AnswerCheck(host, """{"AQI":"250","PM25":"20"}""", """{"UVI":"3"}""");

        var posted = Assert.Single(host.Notifications.Scheduled);
        Assert.Equal("空氣品質AQI 到達通知", posted.Title);
        Assert.Equal("現在 AQI: 250  ", posted.Text);
        Assert.Equal(TimeSpan.FromSeconds(1), posted.Delay);
        Assert.InRange(posted.Id, 0, int.MaxValue - 1);
        Assert.Equal(("Ticker", true, true, true), (posted.Ticker, posted.Sound, posted.Vibrate, posted.Light));
        Assert.Equal(("heart", new NotificationColour(1, 0, 0, 1), "app_icon"), (posted.SmallIcon, posted.SmallIconColour, posted.LargeIcon));
        Assert.Null(posted.Action);
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// Station name, distance, time and the simulated mark may come with a reading, but none of
    /// them may reach the text. With both air sliders at 0, AQI 250 and PM2.5 20 are reached; UVI 3
    /// stays under 11.
    /// </summary>
    [Theory]
    [InlineData(",\"SiteName\":\"松山\",\"Distance\":\"1.2\",\"PublishTime\":\"2026-12-23T09:00:00+08:00\",\"Simulated\":\"true\"")]
    [InlineData(",\"PublishTime\":\"2026/12/23 06:00:00\",\"Simulated\":\"false\"")]
    [InlineData(",\"SiteName\":\"\"")]
    public void ReadingWithStationMembers_TheTextIsTheLevelPartsAlone(string extras)
    {
        using var host = OpenWith(Settings15Min, Profile("0", "0", "1"));
        host.StepSeconds(899);

        AnswerCheck(host, "{\"AQI\":\"250\",\"PM25\":\"20\"" + extras + "}", """{"UVI":"3"}""");

        Assert.Equal("現在 AQI: 250  PM2.5: 20  ", Assert.Single(host.Notifications.Scheduled).Text);
        Assert.Contains("現在 AQI: 250  PM2.5: 20  ", host.Log.Lines);
    }

    [Fact]
    public void FifteenMinutesAndOneHour_BothDueAt3600_PostTwoNotificationsWithTheirOwnIds()
    {
        var settings = Settings15Min.Replace("\"Hour_1_set\":false", "\"Hour_1_set\":true");
        using var host = OpenWith(settings, Profile("0", "0", "0"));
        const string latest = """{"AQI":"40","PM25":"9"}""";
        const string weather = """{"UVI":"0"}""";

        // Answering a check uses up some frames, so each wait is worked out from the current clock
        // instead of a fixed 900 seconds. That keeps every stop one second short of the due time.
        foreach (var due in new[] { 900, 1800, 2700 })
        {
            host.StepSeconds(due - 1 - host.App.Scheduler.RealTime);
            AnswerCheck(host, latest, weather);
        }
        Assert.Equal(3, host.Notifications.Scheduled.Count);
        host.StepSeconds(3599 - host.App.Scheduler.RealTime);
        AnswerCheck(host, latest, weather);
        // The 15-minute and the one-hour loop both fall due at 3600 and each sends its own pair of
        // requests, hence a second round of answers. Three earlier posts plus these two make five.
        AnswerCheck(host, latest, weather);

        Assert.Equal(5, host.Notifications.Scheduled.Count);
        var atTheHour = host.Notifications.Scheduled.TakeLast(2).ToList();
        Assert.NotEqual(atTheHour[0].Id, atTheHour[1].Id);
        Assert.All(atTheHour, n => Assert.Equal("空氣品質AQI 空氣品質PM2.5 紫外線指數到達通知", n.Title));
    }

    /// <summary>
    /// AQI 249 is one below the level of 250, the closest whole value that must not alert.
    /// </summary>
    [Fact]
    public void Check_NothingReached_LogsSameAndPostsNothing()
    {
        using var host = OpenWith(Settings15Min, Profile("0.5", "1", "1"));
        host.StepSeconds(899);

        AnswerCheck(host, """{"AQI":"249","PM25":"20"}""", """{"UVI":"3"}""");

        Assert.Empty(host.Notifications.Scheduled);
        Assert.Contains("same", host.Log.Lines);
    }

    [Fact]
    public void StopFlag_SetByAnotherScreen_EndsTheLoop()
    {
        using var host = OpenWith(Settings15Min, Profile("0.5", "1", "1"));
        host.StepSeconds(10);
        // The flag is static, so it is set without a reference to the panel. It is raised at 10
        // seconds, long before the first check at 900, and the loop must notice it when it wakes.
        LeftPanel_Notification.check = 1;

        host.StepSeconds(1000);

        Assert.Empty(host.Http.Sent);
    }

    /// <summary>
    /// Old notifications are still cancelled once on opening, even though no loop starts. In the
    /// second case the interval is on, so the main switch alone has to prevent it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"Notification_set":false,"Min_15_set":true}""")]
    public void NoSettingsOrNotificationsOff_StartsNoLoop(string? settings)
    {
        using var host = OpenWith(settings, Profile("0.5", "1", "1"));

        host.StepSeconds(1000);

        Assert.Empty(host.Http.Sent);
        Assert.Equal(1, host.Notifications.CancelAllCount);
    }

    /// <summary>
    /// Halves go to the even neighbour: AQI 0.005 of 500 is 2.5 and becomes 2, and UVI 0.5 of 11 is
    /// 5.5 and becomes 6. PM2.5 is scaled differently from AQI, as the same 0.005 gives 3 there.
    /// </summary>
    [Theory]
    [InlineData("0.5", "0.5", "0.5", 250, 250, 6)]
    [InlineData("0.005", "0.005", "0", 2, 3, 0)]
    [InlineData("1", "1", "1", 500, 500, 11)]
    public void AlertLevels_SliderTexts_RoundHalfToEven(string aqi, string pm25, string uvi, double a, double p, double u) =>
        Assert.Equal(new AlertLevels(a, p, u), AlertLevels.FromProfile(aqi, pm25, uvi));

    /// <summary>
    /// One bad slider is enough to stop the check, whichever of the three it is. 1e39 is a valid
    /// double but lies beyond the float range of about 3.4e38, so it is refused like an infinity.
    /// </summary>
    [Theory]
    [InlineData("NaN", "0", "0")]
    [InlineData("0", "Infinity", "0")]
    [InlineData("0", "0", "-Infinity")]
    [InlineData("0", "0", "1e39")]
    [InlineData("0", "zero", "0")]
    [InlineData("", "0", "0")]
    public void DueCheck_SliderTextNotANumber_EndsTheLoopBeforeItsRequests(string aqi, string pm25, string uvi)
    {
        using var host = OpenWith(Settings15Min, Profile(aqi, pm25, uvi));

        // 2000 seconds cover the due times 900 and 1800. A loop that survived the first failure
        // would log a second line and break the single-line assertion.
        host.StepSeconds(2000);

        Assert.Empty(host.Http.Sent);
        Assert.Empty(host.Notifications.Scheduled);
        Assert.Single(host.Log.Lines, line => line.StartsWith("Notification loop 900:", StringComparison.Ordinal));
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// The levels are 250, 50 and 3. UVI 3.555 is shown with two decimals as 3.56, and JSON numbers
    /// work as well as strings. When nothing is reached Compose still returns the bare frame of
    /// title and message, so holding back the post is up to its caller.
    /// </summary>
    [Theory]
    [InlineData("""{"AQI":"300","PM25":"80"}""", """{"UVI":"8"}""", "空氣品質AQI 空氣品質PM2.5 紫外線指數到達通知", "現在 AQI: 300  PM2.5: 80  UVI: 8  ")]
    [InlineData("""{"AQI":"10","PM25":"5"}""", """{"UVI":"3.555"}""", "紫外線指數到達通知", "現在 UVI: 3.56  ")]
    [InlineData("""{"AQI":10,"PM25":5}""", """{"UVI":7}""", "紫外線指數到達通知", "現在 UVI: 7  ")]
    [InlineData("""{"AQI":"10","PM25":"5"}""", """{"UVI":"1"}""", "到達通知", "現在 ")]
    public void AlertText_ReachedLevels_MakeTitleAndMessage(string latest, string weather, string title, string message)
    {
        var text = AlertText.Compose(new AlertLevels(250, 50, 3), AirDataClient.Parse(latest), AirDataClient.Parse(weather));

        Assert.Equal(new AlertText(title, message), text);
    }

    /// <summary>
    /// AQI must be a whole number, so 12.5 fails just as an empty or non-numeric value does.
    /// </summary>
    [Theory]
    [InlineData("""{"AQI":"12.5","PM25":"5"}""", """{"UVI":"1"}""")]
    [InlineData("""{"AQI":"","PM25":"5"}""", """{"UVI":"1"}""")]
    [InlineData("""{"AQI":"10","PM25":"5"}""", """{"UVI":"high"}""")]
    public void AlertText_ValueThatDoesNotConvert_Throws(string latest, string weather) =>
        Assert.Throws<FormatException>(() => AlertText.Compose(new AlertLevels(250, 50, 3), AirDataClient.Parse(latest), AirDataClient.Parse(weather)));

    /// <summary>
    /// The profile is needed once the check is due, so its absence ends the loop before any request
    /// goes out and without a recorded fault.
    /// </summary>
    [Fact]
    public void DueCheck_ProfileMissing_EndsTheLoopWithoutAFault()
    {
        using var host = OpenWith(Settings15Min, null);

        host.StepSeconds(2000);

        Assert.Empty(host.Http.Sent);
        Assert.Empty(host.Faults);
    }
}

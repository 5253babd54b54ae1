/*
 * Checks the line above the first forecast chart that names the station, its distance, the hour of
 * issue and the age of the forecast. The host's clock is set by hand around each step, because the
 * age is counted from it and must follow it while the screen stays open.
 */
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.AirView;

public class ForecastReadingOriginTests
{
    private static readonly DateTimeOffset At2230 = new(2026, 12, 23, 22, 30, 0, TimeSpan.FromHours(8));
    /// <summary>
    /// The 24 hourly values 20 to 43, without braces, so that extra members can be added behind
    /// them.
    /// </summary>
    private static readonly string Values = string.Join(",", Enumerable.Range(0, 24).Select(n => $"\"pre_{n}\":\"{20 + n}\""));

    /// <summary>
    /// Each extra begins with a comma because it is put straight behind the values. The blank at
    /// its end keeps the closing JSON quote apart from the raw string's own quotes.
    /// </summary>
    [Theory]
    [InlineData(""","Basis":"model","Simulated":"true","IssuedAt":"2026-12-23T22:00:00+08:00","SiteName":"松山","Distance":"1.2" """, "松山測站 · 1.2 公里 · 22:00 發布 · 30 分鐘前")]
    [InlineData(""","IssuedAt":"2026-12-23T22:00:00+08:00" """, "22:00 發布 · 30 分鐘前")]
    [InlineData("", "")]
    public void Forecast_AnswerNamesStationAndIssue_LineAboveTheFirstChart(string extras, string line)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Start = At2230 });
        host.Open(ForecastScreen.Name);
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 10));

        host.Http.Respond("/api/PM25PreValue", "{" + Values + extras + "}");
        // Waiting for the request moved the clock on; set back, the age is exactly 30 minutes.
        host.Clock.Set(At2230);
        host.Step();

        Assert.Equal(line, host.Find<Label>("ForecastOrigin").Text);
        if (line.Length > 0)
        {
            // At 00:30 the forecast is two and a half hours old: the age is cut to 2 hours, and
            // the line now calls the data outdated.
            host.Clock.Set(At2230.AddHours(2));
            host.Step();
            Assert.EndsWith("2 小時前 · 資料過時", host.Find<Label>("ForecastOrigin").Text);
            host.Clock.Set(At2230);
            // Gives the charts time to finish before the picture is taken.
            host.Step(200);
            Directory.CreateDirectory(Home.HomeScreenTests.ArtifactDirectory);
            host.SavePng(Path.Combine(Home.HomeScreenTests.ArtifactDirectory, "forecast-origin.png"));
        }
    }
}

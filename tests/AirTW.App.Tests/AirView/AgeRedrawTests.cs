/*
 * Checks that an idle home screen redraws exactly when the text about a reading's age changes.
 * ReadingOriginText.NextChange computes that moment from the publish time and the current time;
 * the first tests compare it with a table and with the texts on both sides of the moment. The last
 * test runs a whole home screen on a simulated clock, records when frames are drawn and compares
 * those times with the expected turns.
 */
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.AirView;

public class AgeRedrawTests
{
    private static readonly TimeSpan Taipei = TimeSpan.FromHours(8);
    private static readonly DateTimeOffset Published = new(2026, 12, 23, 12, 0, 0, Taipei);

    /// <summary>
    /// The offset is appended as fixed text, so the time passed in must already be in Taipei time.
    /// </summary>
    private static ReadingOrigin PublishedAt(DateTimeOffset time) =>
        ReadingOrigin.Of(AirDataClient.Parse($$"""{"AQI":"50","PublishTime":"{{time:yyyy-MM-dd'T'HH:mm:ss}}+08:00"}"""));

    /// <summary>
    /// Within the first hour the text turns by the minute, then by the hour, and after two days by
    /// the day. At 14:00:00 the age already says two hours, but stale means more than two, so the
    /// next change is one tick later. At midnight the line gains a date.
    /// </summary>
    public static TheoryData<string, string> Turns => new()
    {
        // now (Taipei, on 12/23 unless dated), next change (Taipei)
        { "12:00:00", "12:01:00" },
        { "11:59:30", "12:01:00" },
        { "12:00:59.999", "12:01:00" },
        { "12:38:20", "12:39:00" },
        { "12:59:00", "13:00:00" },
        { "13:00:00", "14:00:00" },
        { "13:59:59", "14:00:00" },
        { "14:00:00", "14:00:00.0000001" },
        { "14:00:00.0000001", "15:00:00" },
        { "23:30:00", "12/24 00:00:00" },
        { "12/24 00:00:00", "12/24 01:00:00" },
        { "12/25 12:00:00", "12/26 12:00:00" },
    };

    /// <summary>
    /// Reads the date by position, so month and day need two digits each and one space before the
    /// time.
    /// </summary>
    private static DateTimeOffset At(string text)
    {
        var date = text.Contains('/') ? new DateTime(2026, int.Parse(text[..2]), int.Parse(text[3..5])) : new DateTime(2026, 12, 23);
        var time = TimeSpan.Parse(text.Contains('/') ? text[6..] : text, System.Globalization.CultureInfo.InvariantCulture);
        return new DateTimeOffset(date + time, Taipei);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void NextChange_IsTheFirstMomentTheLinesReadDifferently(string now, string expected)
    {
        var origin = PublishedAt(Published);
        var next = ReadingOriginText.NextChange(origin, At(now));

        Assert.Equal(At(expected), next);
        // One tick earlier must still read as it does now, and the moment itself must differ: a
        // result that is too late fails the first check, one that is too early the second.
        var before = next!.Value - TimeSpan.FromTicks(1);
        Assert.Equal(Lines(origin, At(now)), Lines(origin, before));
        Assert.NotEqual(Lines(origin, before), Lines(origin, next.Value));
    }

    /// <summary>
    /// The stale flag is part of the comparison because it turns at a different moment than the age
    /// does.
    /// </summary>
    private static string Lines(ReadingOrigin origin, DateTimeOffset now) =>
        ReadingOriginText.TimeLine(origin, now) + "|" + ReadingOriginText.ShortTimeLine(origin, now) + "|" + ReadingOriginText.IsStale(origin, now);

    [Fact]
    public void NextChange_NoPublishTime_None() =>
        Assert.Null(ReadingOriginText.NextChange(ReadingOrigin.Of(AirDataClient.Parse("""{"AQI":"50"}""")), Published));

    [Fact]
    public void IdleHome_DrawsOnlyWhenTheAgeTurnsAndAlwaysShowsTheRightAge()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Start = new DateTimeOffset(2026, 12, 23, 12, 38, 20, Taipei),
            Settings = HomeScreenTests.ServiceSettings(),
        });
        host.Open("Home");
        HomeAnswers.AnswerAll(host, request => request.Url.Contains("/api/GetLatestInfo")
            ? HttpResult.Ok("""{"Country":"臺北市 松山","SiteName":"松山","AQI":"80","PM25":"25","PublishTime":"2026-12-23T12:00:00+08:00"}""")
            : HomeAnswers.Answer(request));
        // Lets the drawing caused by the answers settle, so that only redraws due to the age are
        // recorded below.
        host.RunIdle(5);
        var drawnAt = new List<DateTimeOffset>();

        // The callback checks the label whether or not a frame was drawn, so a skipped redraw
        // shows up as a wrong age. The 200 minutes from 12:38:20 end before 16:00, which makes
        // 15:00 the last turn.
        host.RunIdle(200 * 60, drew =>
        {
            var now = host.Clock.GetUtcNow();
            if (drew)
            {
                drawnAt.Add(now);
            }
            Assert.Equal("12:00 發布 · " + ReadingOriginText.Age(now - Published) + (now - Published > ReadingOriginText.StaleAfter ? " · 資料過時" : ""),
                host.Find<Label>("ReadingTime").Text);
        });

        // Minutes 39 to 59 give 21 draws; the hour and stale turns add four.
        var minutes = Enumerable.Range(39, 60 - 39).Select(m => Published.AddMinutes(m))
            // The stale mark comes just after the age says two hours: the host's least gap between frames later.
            .Concat([Published.AddHours(1), Published.AddHours(2), Published.AddHours(2).AddMilliseconds(4), Published.AddHours(3)]);
        Assert.Equal(minutes, drawnAt.Select(t => t.ToOffset(Taipei)));
        Assert.Empty(host.Faults);
    }
}

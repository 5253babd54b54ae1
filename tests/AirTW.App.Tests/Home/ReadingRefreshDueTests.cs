using System.Globalization;
using AirTW.App.Home;

namespace AirTW.App.Tests.Home;

public class ReadingRefreshDueTests
{
    private static DateTimeOffset? At(string? text) =>
        text is null ? null : DateTimeOffset.ParseExact("2026-12-23 " + text + " +08:00", "yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture);

    [Theory]
    // published, arrived, last asked → due
    [InlineData("09:00", "09:02", "09:02", "10:10")] // the next hour is out 70 minutes after the shown one
    [InlineData("08:00", "09:30", "09:30", "09:40")] // already due when it came: not before 10 minutes after the last ask
    [InlineData("09:00", "10:10", "10:10", "10:20")] // the server had not published yet: again 10 minutes later
    [InlineData("09:00", "09:05", "10:05", "10:15")] // a later ask (after a resume) counts for the 10 minutes
    [InlineData("11:00", "09:00", "09:00", "10:10")] // a publish time ahead of the clock counts from arrival
    [InlineData(null, "09:02", "09:02", "10:02")] // no publish time: an hour after the reading came
    [InlineData(null, null, "09:02", "09:12")] // nothing shown (the server was not reached): again after 10 minutes
    public void At_ShownReading_NextHourButNeverSoonerThanTenMinutesAfterTheLastAsk(string? published, string? arrived, string lastAsked, string due) =>
        Assert.Equal(At(due), ReadingRefreshDue.At(At(published), At(arrived), At(lastAsked)!.Value));
}

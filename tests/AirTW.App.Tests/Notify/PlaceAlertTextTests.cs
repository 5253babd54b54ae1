/*
 * Checks the title and body that PlaceAlertText composes for an upward crossing at AQI 120, with
 * one theory case for each mix of fields the answer may carry.
 */
using AirTW.App.AirData;
using AirTW.App.Notify;

namespace AirTW.App.Tests.Notify;

public class PlaceAlertTextTests
{
    /// <summary>
    /// The age of a reading is measured from here: one published at 12:00 is 30 minutes old and
    /// passes, one from 10:00 is two and a half hours old and gets 資料過時.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 30, 0, TimeSpan.FromHours(8));

    [Theory]
    [InlineData("""{"Country":"高雄市 前鎮","SiteName":"前鎮","Distance":"2.4","PublishTime":"2026-12-23T12:00:00+08:00","Simulated":"false"}""", "前鎮測站 · 2.4 公里 · 12/23 12:00 發布 · 資料來源：環境部")]
    [InlineData("""{"Country":"高雄市 前鎮","SiteName":"前鎮","PublishTime":"2026/12/23 10:00:00","Simulated":"false"}""", "前鎮測站 · 12/23 10:00 發布 · 資料過時 · 資料來源：環境部")]
    [InlineData("""{"Country":"高雄市 前鎮","Simulated":"true"}""", "高雄市 前鎮 · 模擬資料")]
    [InlineData("""{"Country":"高雄市 前鎮"}""", "高雄市 前鎮")]
    public void Compose_WhatTheAnswerSays_StationDistanceTimeAndSource(string latest, string text)
    {
        var (title, composed) = PlaceAlertText.Compose("高雄", AlertCrossing.Up, 120, AirAnswer.Parse(latest), Noon);

        Assert.Equal("高雄 AQI 升到 120 對敏感族群不良", title);
        Assert.Equal(text, composed);
    }
}

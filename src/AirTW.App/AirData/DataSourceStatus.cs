namespace AirTW.App.AirData;

/// <summary>
/// The settings screen's 資料來源 text, from the air-data server's GET /api/DataSource answer: "模擬資料",
/// "環境部即時資料 · 12:00 更新" with the newest reading's time, or "金鑰無效". A server without that answer gets no text.
/// </summary>
public static class DataSourceStatus
{
    public const string Path = "/api/DataSource";
    public const string Simulated = "模擬資料";
    public const string KeyRejected = "金鑰無效";
    public const string Connecting = "連線環境部中…";

    public static string Text(AirAnswer answer, DateTimeOffset now)
    {
        if (!answer.HasTree)
        {
            return "";
        }
        var newest = ReadingOrigin.PublishTime(answer.Text("Newest"));
        var measured = newest is { } time ? "環境部即時資料 · " + ReadingOrigin.ClockText(time, now) + " 更新" : "";
        return answer.Text("State") switch
        {
            "not-configured" => measured.Length > 0 ? measured : Simulated,
            "waiting" => measured.Length > 0 ? measured : Connecting,
            "current" => measured.Length > 0 ? measured : Simulated,
            "key-rejected" => KeyRejected,
            "failing" => measured.Length > 0 ? measured + " · 暫時無法更新" : Simulated + " · 無法連上環境部",
            _ => "",
        };
    }
}

using AirTW.Services.AirData;
using AirTW.Services.Pages;

namespace AirTW.Services.Hosting;

/// <summary>A plain page at "/" for whoever opens the server's address in a browser: what runs here, and whether readings are simulated.</summary>
public static class StatusPage
{
    public static IEndpointRouteBuilder MapStatusPage(this IEndpointRouteBuilder app)
    {
        app.MapGet("/", (StationCatalog catalog, ImportedReadingStore imported) =>
        {
            var readings = imported.IsEmpty
                ? $"全部 {catalog.All.Count} 個測站的數值皆為<strong>模擬</strong>資料（可重現的模型，並非實際量測）。"
                : $"{imported.Count} 個測站有匯入的實測資料；其他 {catalog.All.Count - imported.Count} 個測站為<strong>模擬</strong>資料。";
            var main = $"<h1>AirTW 服務運作中</h1><p>{readings}</p>"
                + "<p>App 以 POST 呼叫 /api/GetLatestInfo、/api/PM25PreValue、/api/AppWeather、/api/AppNews、/api/AppAnnouncement、"
                + "/api/AppBusiness、/api/Accounts/…與 /api/AppLog。</p><p lang=\"en\">AirTW services are running.</p>";
            return Results.Content(HtmlPage.Document("AirTW 服務", main), "text/html; charset=utf-8");
        });
        return app;
    }
}

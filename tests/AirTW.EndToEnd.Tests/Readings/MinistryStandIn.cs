using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace AirTW.EndToEnd.Tests.Readings;

/// <summary>
/// A loopback stand-in for the ministry's real-time AQI dataset: with the right api_key it answers one record for
/// 松山 in the ministry's form (every value a string), published at <see cref="Published"/>; with any other key 401.
/// </summary>
public sealed class MinistryStandIn : IAsyncDisposable
{
    public const string Path = "/api/v2/aqx_p_432";
    private readonly WebApplication _app;

    private MinistryStandIn(WebApplication app, Uri address, DateTimeOffset published)
    {
        _app = app;
        Published = published;
        DatasetUrl = address.ToString().TrimEnd('/') + Path + "?api_key=&limit=1000&sort=ImportDate%20desc&format=JSON";
    }

    public DateTimeOffset Published { get; }

    /// <summary>The dataset's address in the official form, with an empty key for the services to fill in.</summary>
    public string DatasetUrl { get; }

    public static async Task<MinistryStandIn> StartAsync(string key, DateTimeOffset published)
    {
        var body = Encoding.UTF8.GetBytes(Body(published.ToOffset(TimeSpan.FromHours(8)).ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));
        var (app, address) = await LoopbackWebApp.StartAsync(app => app.MapGet(Path, (HttpContext context) => context.Request.Query["api_key"] == key
            ? Results.Bytes(body, "application/json; charset=utf-8")
            : Results.Json(new { success = false, message = "api_key 無效" }, statusCode: 401)));
        return new MinistryStandIn(app, address, published);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static string Body(string publishTime) => $$$"""
        {"fields":[{"id":"sitename","type":"text"}],"resource_id":"aqx_p_432","total":"1","limit":"1000","offset":"0",
         "records":[{"sitename":"松山","county":"臺北市","aqi":"62","pollutant":"細懸浮微粒","status":"普通","so2":"1.2","co":"0.38","o3":"27.5","o3_8hr":"31","pm10":"41","pm2.5":"21","no2":"16.4","nox":"19.8","no":"3.4","wind_speed":"2.1","wind_direc":"68","publishtime":"{{{publishTime}}}","co_8hr":"0.3","pm2.5_avg":"19.6","pm10_avg":"38","so2_avg":"-","longitude":"121.578611","latitude":"25.05","siteid":"13"}]}
        """;
}

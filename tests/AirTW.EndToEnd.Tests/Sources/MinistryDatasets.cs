/*
 * Serves three open-data datasets over loopback from one route, with the dataset name as the
 * route's parameter. StartAsync starts the web app and returns the object whose Url method gives
 * the addresses to put into the services' settings. Each request is first noted in Requests with
 * its key and then answered by Body, which writes the JSON anew from the current time. Keys are
 * recorded but not checked, so a test that cares about them must look at Requests.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace AirTW.EndToEnd.Tests.Sources;

/// <summary>
/// A loopback stand-in of the ministry's platform serving its three datasets in the ministry's forms, dated by the
/// real clock (the services run on it): the readings of 松山, the northern zone's forecast for today and the next two
/// days, and the UV index of 中山 and 板橋 published this hour.
/// </summary>
public sealed class MinistryDatasets : IAsyncDisposable
{
    /// <summary>
    /// These constants go into the served JSON and are compared with the screen by the tests, so
    /// changing one here keeps both sides in step.
    /// </summary>
    public const string ForecastText = "今日東北季風減弱，北部空品區擴散條件轉差，午後臭氧偏高。";
    public const int NorthTodayAqi = 88;
    public const string ZhongshanUvi = "7.4";

    private static readonly TimeSpan Taiwan = TimeSpan.FromHours(8);
    private readonly WebApplication _app;

    private MinistryDatasets(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The api_key each request carried, by dataset.</summary>
    public ConcurrentQueue<(string Dataset, string Key)> Requests { get; } = new();

    /// <summary>
    /// The key is left empty in the query for the services to fill in; what they put there is what
    /// Requests records.
    /// </summary>
    public string Url(string dataset) => new Uri(Address, "api/v2/" + dataset) + "?api_key=&limit=1000&format=JSON";

    public static async Task<MinistryDatasets> StartAsync()
    {
        // The handler needs the object, but the object needs the running app and its address. The
        // lambda captures the variable rather than its value, so assigning it after the start is
        // enough: callers learn the address only from the returned object and can't send a request
        // earlier.
        MinistryDatasets? self = null;
        var (app, address) = await LoopbackWebApp.StartAsync(app => app.MapGet("/api/v2/{dataset}", (string dataset, HttpContext context) =>
        {
            // Noted before the dataset is looked up, so a request for an unknown dataset, answered
            // with 404, is recorded too. The queue is concurrent because requests may arrive in
            // parallel.
            self!.Requests.Enqueue((dataset, context.Request.Query["api_key"].ToString()));
            return Body(dataset) is { } body ? Results.Text(body, "application/json; charset=utf-8") : Results.NotFound();
        }));
        self = new MinistryDatasets(app, address);
        return self;
    }

    private static string? Body(string dataset)
    {
        // Read once per answer, so the publishing hour and the forecast days in it can't fall on
        // different sides of midnight.
        var now = DateTimeOffset.UtcNow.ToOffset(Taiwan);
        // The zeros in the format are literal text, which cuts the time to the hour: 14:37:20
        // gives 14:00:00.
        var hour = now.ToString("yyyy/MM/dd HH:00:00", CultureInfo.InvariantCulture);
        // Day(0) is today in Taiwan, not in UTC: at 18:00 UTC it is already the next date.
        // Forecast dates use dashes, while publishing times use slashes.
        string Day(int n) => now.AddDays(n).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // In these raw strings single braces are JSON and double braces insert a value. The
        // readings give coordinates as decimals and the UV sites as three comma-separated parts,
        // so the services must parse both forms.
        return dataset switch
        {
            "aqx_p_432" => $$"""
                {"records":[{"sitename":"松山","county":"臺北市","aqi":"72","pollutant":"細懸浮微粒","status":"普通","so2":"1.1","co":"0.35","o3":"30","o3_8hr":"33","pm10":"45","pm2.5":"23","no2":"15","nox":"18","no":"3","wind_speed":"2","wind_direc":"70","publishtime":"{{hour}}","co_8hr":"0.3","pm2.5_avg":"21","pm10_avg":"40","so2_avg":"1","longitude":"121.578611","latitude":"25.05","siteid":"13"}]}
                """,
            "aqf_p_01" => $$"""
                {"records":[
                  {"content":"{{ForecastText}}","publishtime":"{{hour}}","area":"北部空品區","majorpollutant":"細懸浮微粒","forecastdate":"{{Day(0)}}","aqi":"{{NorthTodayAqi}}","minorpollutant":"","minorpollutantaqi":""},
                  {"content":"{{ForecastText}}","publishtime":"{{hour}}","area":"北部空品區","majorpollutant":"臭氧八小時","forecastdate":"{{Day(1)}}","aqi":"105","minorpollutant":"","minorpollutantaqi":""},
                  {"content":"{{ForecastText}}","publishtime":"{{hour}}","area":"北部空品區","majorpollutant":"","forecastdate":"{{Day(2)}}","aqi":"42","minorpollutant":"","minorpollutantaqi":""}]}
                """,
            "uv_s_01" => $$"""
                {"records":[
                  {"county":"臺北市","publishagency":"環境部","sitename":"中山","uvi":"{{ZhongshanUvi}}","wgs84lon":"121,31,35","wgs84lat":"25,3,45","publishtime":"{{hour}}"},
                  {"county":"新北市","publishagency":"環境部","sitename":"板橋","uvi":"5.1","wgs84lon":"121,27,31","wgs84lat":"25,0,47","publishtime":"{{hour}}"}]}
                """,
            _ => null,
        };
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

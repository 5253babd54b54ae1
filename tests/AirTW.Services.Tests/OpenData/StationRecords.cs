/*
 * Builds real-time dataset bodies whose stations, values and times a test picks itself, where
 * `MinistrySample` has fixed ones. Station helpers fill in `Record`, `Body` joins the records into
 * one JSON document, and `Answer` turns that into a handler fit for `MinistryStandIn.Respond`.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace AirTW.Services.Tests.OpenData;

/// <summary>Bodies of the real-time dataset built record by record, every value a string as the ministry writes them.</summary>
public static class StationRecords
{
    public const string SongshanLat = "25.05";
    public const string SongshanLon = "121.578611";
    public const string ZhongshanLat = "25.062361";
    public const string ZhongshanLon = "121.526528";

    /// <summary>
    /// Position and PM2.5 can be overridden, so a test can move the station or alter one value and
    /// keep the rest.
    /// </summary>
    public static string Songshan(string aqi, string time, string lat = SongshanLat, string lon = SongshanLon, string pm25 = "21") =>
        Record("松山", "臺北市", aqi, time, lat, lon, pm25);

    public static string Zhongshan(string aqi, string time, string pm25 = "18") =>
        Record("中山", "臺北市", aqi, time, ZhongshanLat, ZhongshanLon, pm25);

    public static string Xiaogang(string aqi, string time) => Record("小港", "高雄市", aqi, time, "22.565833", "120.337736", "30");

    /// <summary>
    /// Arguments are inserted without JSON escaping, so a quote or backslash in one would break the
    /// document. Empty strings are allowed and stand for values not measured.
    /// </summary>
    public static string Record(string site, string county, string aqi, string time, string lat, string lon, string pm25) =>
        $$"""{"sitename":"{{site}}","county":"{{county}}","aqi":"{{aqi}}","pollutant":"","status":"","so2":"1.2","co":"0.38","o3":"27.5","pm10":"41","pm2.5":"{{pm25}}","no2":"16.4","publishtime":"{{time}}","longitude":"{{lon}}","latitude":"{{lat}}"}""";

    public static string Body(params string[] records) => "{\"resource_id\":\"aqx_p_432\",\"records\":[" + string.Join(",", records) + "]}";

    /// <summary>
    /// Sends no ETag and ignores the request's validators, so a repeated fetch gets the full body
    /// again and not a 304.
    /// </summary>
    public static Func<HttpContext, Task> Answer(string body) => async context =>
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(body));
    };
}

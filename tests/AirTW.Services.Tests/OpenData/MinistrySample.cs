using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace AirTW.Services.Tests.OpenData;

/// <summary>
/// An answer in the form the ministry publishes for aqx_p_432: dataset members at the top and one record per station
/// with every field a string; "" and "-" for what was not measured. 松山 and 小港 are stations of the network,
/// 琉球 is not (it is skipped).
/// </summary>
public static class MinistrySample
{
    public const string ETag = "\"aqx-1000\"";

    public static string Body(string publishTime) => $$$"""
        {"fields":[{"id":"sitename","type":"text","info":{"label":"測站名稱"}},{"id":"aqi","type":"text","info":{"label":"空氣品質指標"}}],
         "resource_id":"aqx_p_432","__extras":{"api_key":""},"include_total":true,"total":"3","resource_format":"object",
         "limit":"1000","offset":"0","_links":{"start":"/api/v2/aqx_p_432","next":"/api/v2/aqx_p_432?offset=1000"},
         "records":[
          {"sitename":"松山","county":"臺北市","aqi":"62","pollutant":"細懸浮微粒","status":"普通","so2":"1.2","co":"0.38","o3":"27.5","o3_8hr":"31","pm10":"41","pm2.5":"21","no2":"16.4","nox":"19.8","no":"3.4","wind_speed":"2.1","wind_direc":"68","publishtime":"{{{publishTime}}}","co_8hr":"0.3","pm2.5_avg":"19.6","pm10_avg":"38","so2_avg":"1","longitude":"121.578611","latitude":"25.05","siteid":"13"},
          {"sitename":"小港","county":"高雄市","aqi":"88","pollutant":"臭氧八小時","status":"普通","so2":"-","co":"","o3":"61","o3_8hr":"58","pm10":"70","pm2.5":"30","no2":"-","nox":"","no":"","wind_speed":"-","wind_direc":"","publishtime":"{{{publishTime}}}","co_8hr":"","pm2.5_avg":"28.4","pm10_avg":"66","so2_avg":"","longitude":"120.337736","latitude":"22.565833","siteid":"58"},
          {"sitename":"琉球","county":"屏東縣","aqi":"40","pollutant":"","status":"良好","so2":"0.9","co":"0.12","o3":"35","o3_8hr":"33","pm10":"25","pm2.5":"9","no2":"2.1","nox":"2.5","no":"0.4","wind_speed":"5.4","wind_direc":"45","publishtime":"{{{publishTime}}}","co_8hr":"0.1","pm2.5_avg":"8.7","pm10_avg":"24","so2_avg":"1","longitude":"120.3768","latitude":"22.3529","siteid":"204"}
         ]}
        """;

    /// <summary>Writes the body with an ETag; answers 304 when the request already carries that ETag.</summary>
    public static async Task Write(HttpContext context, string publishTime, string etag = ETag)
    {
        if (context.Request.Headers.IfNoneMatch.ToString() == etag)
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        context.Response.Headers[HeaderNames.ETag] = etag;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(Body(publishTime)));
    }
}

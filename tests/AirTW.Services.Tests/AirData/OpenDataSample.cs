/*
 * Builds the JSON array that the import, poll and history tests feed in, stamped with the caller's
 * publish time so the same data can be made older or newer.
 */
namespace AirTW.Services.Tests.AirData;

/// <summary>A small file in the open-data form, written by the tests: three known stations, one unknown, one undated.</summary>
public static class OpenDataSample
{
    /// <summary>
    /// Gaps appear as "-", as empty text and as absent keys. The $$ prefix makes only double braces
    /// interpolate, so JSON braces stay literal.
    /// </summary>
    public static string Records(string publishTime) => $$"""
        [
          {"sitename":"中山","county":"臺北市","aqi":"57","pollutant":"細懸浮微粒","status":"普通","so2":"-","co":"0.41","o3":"21.3","pm10":"33","pm2.5":"18","no2":"17.2","publishtime":"{{publishTime}}","longitude":"121.526528","latitude":"25.062361","siteid":"12"},
          {"sitename":"小港","county":"高雄市","aqi":"","so2":"3.1","co":"0.33","o3":"40","pm10":"61","pm2.5":"27","no2":"14","publishtime":"{{publishTime}}","longitude":"120.337736","latitude":"22.565833"},
          {"sitename":"馬公","county":"澎湖縣","aqi":"31","so2":"","co":"","o3":"","pm10":"","pm2.5":"","no2":"","publishtime":"{{publishTime}}"},
          {"sitename":"不存在","county":"火星市","aqi":"12","pm2.5":"3","publishtime":"{{publishTime}}"},
          {"sitename":"花蓮","county":"花蓮縣","aqi":"20","pm2.5":"6","publishtime":""}
        ]
        """;
}

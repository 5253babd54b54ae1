namespace AirTW.Services.Tests.AirData.Official;

/// <summary>Answers in the ministry's forms for the forecast (aqf_p_01) and UV (uv_s_01) datasets, as the tests need them.</summary>
public static class OfficialSample
{
    /// <summary>A parsing clock late on the samples' day, so that none of their publish times lies ahead of it.</summary>
    public static readonly DateTimeOffset Now = new(2026, 3, 10, 23, 0, 0, TimeSpan.FromHours(8));

    public const string Text = "明（11）日東北季風影響，北部空品區易累積污染物，空品可能達橘色提醒等級。";

    /// <summary>Three days for the northern zone and one for Kaohsiung-Pingtung, published at <paramref name="publishTime"/>.</summary>
    public static string Forecast(string publishTime, int northToday = 85, string northPollutant = "細懸浮微粒") => $$"""
        {"fields":[{"id":"content","type":"text"}],"resource_id":"aqf_p_01","total":"5","records":[
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"北部空品區","majorpollutant":"{{northPollutant}}","forecastdate":"2026-03-10","aqi":"{{northToday}}","minorpollutant":"","minorpollutantaqi":""},
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"北部空品區","majorpollutant":"細懸浮微粒","forecastdate":"2026-03-11","aqi":"110","minorpollutant":"","minorpollutantaqi":""},
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"北部空品區","majorpollutant":"","forecastdate":"2026-03-12","aqi":"45","minorpollutant":"","minorpollutantaqi":""},
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"高屏空品區","majorpollutant":"臭氧8小時","forecastdate":"2026-03-10","aqi":"51-100","minorpollutant":"","minorpollutantaqi":""},
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"火星空品區","majorpollutant":"","forecastdate":"2026-03-10","aqi":"30"},
          {"content":"{{Text}}","publishtime":"{{publishTime}}","area":"中部空品區","majorpollutant":"","forecastdate":"","aqi":"30"}
        ]}
        """;

    /// <summary>
    /// Four sites published at <paramref name="publishTime"/>: 中山 (Taipei, index <paramref name="taipeiUvi"/>), 板橋,
    /// 小港 with −999 and 金門; and one record whose position is not a coordinate.
    /// </summary>
    public static string Uv(string publishTime, string taipeiUvi = "6.3") => $$"""
        {"resource_id":"uv_s_01","records":[
          {"county":"臺北市","publishagency":"環境部","sitename":"中山","uvi":"{{taipeiUvi}}","wgs84lon":"121,31,35","wgs84lat":"25,3,45","publishtime":"{{publishTime}}"},
          {"county":"新北市","publishagency":"環境部","sitename":"板橋","uvi":"5.1","wgs84lon":"121,27,31","wgs84lat":"25,0,47","publishtime":"{{publishTime}}"},
          {"county":"高雄市","publishagency":"環境部","sitename":"小港","uvi":"-999","wgs84lon":"120,20,16","wgs84lat":"22,33,57","publishtime":"{{publishTime}}"},
          {"county":"金門縣","publishagency":"中央氣象署","sitename":"金門","uvi":"4","wgs84lon":"118,17,21","wgs84lat":"24,24,35","publishtime":"{{publishTime}}"},
          {"county":"花蓮縣","publishagency":"中央氣象署","sitename":"花蓮","uvi":"3","wgs84lon":"東經121度","wgs84lat":"23,58,36","publishtime":"{{publishTime}}"}
        ]}
        """;
}

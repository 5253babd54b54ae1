/*
 * Builds the air-quality map page as one HTML string: an optional notice for simulated data, the
 * map picture, a colour legend and a table of stations. The picture is only linked here; the
 * browser fetches it with a second request, which renders Picture. Legend and table draw their
 * coloured labels through the same Chip helper, so a level looks alike in both.
 */
using System.Globalization;
using System.Net;
using System.Text;
using AirTW.Services.AirData;
using AirTW.Services.Maps.Geography;
using AirTW.Services.Maps.Rendering;

namespace AirTW.Services.Pages;

/// <summary>The air-quality map page: every station on a map of Taiwan coloured by its AQI level, and the same as a table.</summary>
internal static class AirMapPage
{
    /// <summary>The island with Kinmen, Matsu and Penghu at zoom 7, with the station dots and their legend.</summary>
    public static readonly MapPicture Picture = new(new LatLng(24.0, 120.25), 7, 480, 640, 2, MapType.Roadmap, [], [], []);

    /// <summary>
    /// Lower bounds, inclusive and in ascending order; Level relies on that order.
    /// </summary>
    private static readonly (string Name, int From)[] Levels =
        [("良好", 0), ("普通", 50), ("對敏感族群不良", 100), ("對所有族群不良", 150), ("非常不良", 200), ("有害", 300)];

    /// <summary>
    /// Takes the last level whose bound is reached: 120 passes 0, 50 and 100 but not 150, so it
    /// gets the name at 100. 500 is still in the top level and 501 is beyond the scale. A negative
    /// index matches no level and makes Last throw.
    /// </summary>
    public static string Level(int aqi) => aqi > 500 ? "超出指標" : Levels.Last(l => aqi >= l.From).Name;

    public static string Html(IReadOnlyList<(Station Station, StationReading Reading)> stations, bool simulated)
    {
        var html = new StringBuilder("<h1>全台空氣品質地圖</h1>");
        if (simulated)
        {
            html.Append("<p class=\"sample\">本頁數值為模擬資料（可重現的模型，並非實際量測）。</p>");
        }
        // Width and height repeat the 480 by 640 of Picture, so change them together.
        html.Append("<p><img src=\"").Append(SitePages.AirMapPicturePath).Append("\" alt=\"各測站空氣品質指標地圖\" width=\"480\" height=\"640\"></p>");
        html.Append("<p>");
        foreach (var (name, from) in Levels)
        {
            // The level's lower bound stands in as the index that picks the legend colour.
            html.Append(Chip(from, name)).Append(' ');
        }
        html.Append("</p><table><tr><th>測站</th><th>AQI</th><th>等級</th><th>PM2.5</th><th>發布時間</th></tr>");
        // Worst air first; equal indexes are ordered by station id, so the rows don't depend on
        // the order of the input.
        foreach (var (station, reading) in stations.OrderByDescending(s => s.Reading.Aqi).ThenBy(s => s.Station.Id, StringComparer.Ordinal))
        {
            // A NaN PM2.5 means no value and shows as a dash. The publish time is shifted to
            // UTC+8, whatever the server's time zone: 16:30 UTC shows as 00:30 on the next day.
            html.Append("<tr><td>").Append(WebUtility.HtmlEncode(station.AreaName)).Append("</td><td>")
                .Append(Chip(reading.Aqi, reading.Aqi.ToString(CultureInfo.InvariantCulture))).Append("</td><td>")
                .Append(Level(reading.Aqi)).Append("</td><td>")
                .Append(double.IsNaN(reading.Pm25) ? "—" : reading.Pm25.ToString("0.#", CultureInfo.InvariantCulture)).Append("</td><td>")
                .Append(reading.PublishTime.ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append("</td></tr>");
        }
        return HtmlPage.Document("全台空氣品質地圖", html.Append("</table>").ToString());
    }

    /// <summary>
    /// Encodes the text itself, so callers pass it plain.
    /// </summary>
    private static string Chip(int aqi, string text)
    {
        var colour = AqiColours.Of(aqi);
        var ink = AqiColours.TextOn(colour);
        return "<span class=\"chip\" style=\"background:" + Hex(colour) + ";color:" + Hex(ink) + "\">" + WebUtility.HtmlEncode(text) + "</span>";
    }

    /// <summary>
    /// Two digits per channel keep the code six long: 0, 128, 255 gives #0080ff. Alpha is dropped.
    /// </summary>
    private static string Hex(SkiaSharp.SKColor c) => "#" + c.Red.ToString("x2", CultureInfo.InvariantCulture)
        + c.Green.ToString("x2", CultureInfo.InvariantCulture) + c.Blue.ToString("x2", CultureInfo.InvariantCulture);
}

/*
 * Renders the user guide from a fixed table of headings and paragraphs, in the order they are
 * listed, and wraps the result in the common page frame.
 */
using System.Text;

namespace AirTW.Services.Pages;

/// <summary>The user guide: what each screen of the app shows and how to use it.</summary>
internal static class GuidePage
{
    /// <summary>
    /// The index ranges in the last section are plain text that repeats the bounds in
    /// AirMapPage.Levels; nothing links the two, so change both together.
    /// </summary>
    private static readonly (string Heading, string[] Paragraphs)[] Sections =
    [
        ("首頁", [
            "首頁顯示目前位置附近測站的空氣品質指標（AQI）與各項污染物數值，並依設定顯示未來 6 小時 PM2.5 預報、即時天氣與健康建議。",
            "在上方搜尋列輸入地名或地址後按搜尋，可查看該地點；按「新增地點」可把它存成卡片，點選卡片即可再次查看。按「編輯」可刪除卡片。",
        ]),
        ("地圖", [
            "「搜尋地點」頁可查詢任一地點的地圖與空氣品質；「即時搜尋」會隨輸入即時更新，「全台地圖」以顏色顯示各測站的等級。",
            "向左滑動上方面板或點「路線規劃」，輸入起點與目的地後按「最快路線」或「建議路線」，沿途每一段會依空氣品質上色，並比較兩條路線的平均 AQI。",
        ]),
        ("預報、新聞與商城", [
            "「預報」畫面顯示 PM2.5 的逐時預報圖表。「新聞」顯示空氣品質相關新聞與公告，按「詳全文」開啟完整內容。「商城」列出空氣清淨相關商品。",
        ]),
        ("設定與通知", [
            "「設定」可選擇首頁顯示的面板、溫度單位（攝氏或華氏），並開啟空氣品質通知與檢查頻率。通知關閉時，頻率與提醒方式無法選擇。",
            "登入後可在側選單的「個人健康」填寫健康資料與個人警示值；空氣品質達到警示值時，App 會發出通知。",
        ]),
        ("空氣品質指標等級", [
            "0–49 良好；50–99 普通；100–149 對敏感族群不良；150–199 對所有族群不良；200–299 非常不良；300–500 有害。",
        ]),
    ];

    public static string Html()
    {
        var html = new StringBuilder("<h1>AirTW 使用說明</h1>");
        foreach (var (heading, paragraphs) in Sections)
        {
            // Headings go in as written, unlike the paragraphs below, so a heading must already be
            // valid HTML.
            html.Append("<h2>").Append(heading).Append("</h2>");
            foreach (var paragraph in paragraphs)
            {
                html.Append("<p>").Append(System.Net.WebUtility.HtmlEncode(paragraph)).Append("</p>");
            }
        }
        return HtmlPage.Document("AirTW 使用說明", html.ToString());
    }
}

using System.Net;
using System.Text.RegularExpressions;

namespace AirTW.EndToEnd.Tests.Account;

/// <summary>What the user does in the browser with the mail's link: opens the page and sends the password twice.</summary>
public static partial class PasswordPage
{
    public static async Task SetAsync(string link, string password)
    {
        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(link);
        var token = WebUtility.HtmlDecode(Hidden().Match(page).Groups[1].Value);
        var action = new Uri(new Uri(link), FormAction().Match(page).Groups[1].Value);
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = password });
        using var answer = await browser.PostAsync(action, form);
        var html = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK && html.Contains("密碼已設定"), html);
    }

    [GeneratedRegex("name=\"token\" value=\"([^\"]*)\"")]
    private static partial Regex Hidden();

    [GeneratedRegex("<form method=\"post\" action=\"([^\"]*)\"")]
    private static partial Regex FormAction();
}

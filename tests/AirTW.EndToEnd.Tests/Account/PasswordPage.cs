using System.Net;
using System.Text.RegularExpressions;

namespace AirTW.EndToEnd.Tests.Account;

/// <summary>
/// What the user does in the browser with the mail's link: opens the page and sends the password twice.
/// Synchronous, so that a test stays on its thread with the app's per-thread sign-in values.
/// </summary>
public static partial class PasswordPage
{
    public static void Set(string link, string password)
    {
        using var browser = new HttpClient();
        var page = Read(browser.Send(new HttpRequestMessage(HttpMethod.Get, link)));
        var token = WebUtility.HtmlDecode(Hidden().Match(page.Html).Groups[1].Value);
        var action = new Uri(new Uri(link), FormAction().Match(page.Html).Groups[1].Value);
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = password });
        var answer = Read(browser.Send(new HttpRequestMessage(HttpMethod.Post, action) { Content = form }));
        Assert.True(answer.Status == HttpStatusCode.OK && answer.Html.Contains("密碼已設定"), answer.Html);
    }

    private static (HttpStatusCode Status, string Html) Read(HttpResponseMessage response)
    {
        using (response)
        {
            using var reader = new StreamReader(response.Content.ReadAsStream());
            return (response.StatusCode, reader.ReadToEnd());
        }
    }

    [GeneratedRegex("name=\"token\" value=\"([^\"]*)\"")]
    private static partial Regex Hidden();

    [GeneratedRegex("<form method=\"post\" action=\"([^\"]*)\"")]
    private static partial Regex FormAction();
}

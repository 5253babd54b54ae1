using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace AirTW.Services.Tests.Accounts;

/// <summary>The steps a user takes: the app's requests, and the pages opened from the mails.</summary>
public sealed partial class AccountFlow(ServiceFixture services)
{
    public Outbox Outbox { get; } = new(services.DataDirectory);

    public Task<JsonAnswer> SignUp(string email) => Post("/api/Accounts/SignUp", email);

    public Task<JsonAnswer> ReSend(string email) => Post("/api/Accounts/ReSend", email);

    public Task<JsonAnswer> Forget(string email) => Post("/api/Accounts/ForgetPassword", email);

    public Task<JsonAnswer> Login(string email, string password) =>
        JsonAnswer.From(services.PostAsync("/api/Accounts/Login", "{\"email\":\"" + Escape(email) + "\",\"password\":\"" + Escape(password) + "\"}"));

    /// <summary>Opens the page at <paramref name="link"/> and posts its form with the password typed twice.</summary>
    public async Task<(HttpStatusCode Status, string Html)> SetPassword(string link, string password, string? confirm = null)
    {
        using var page = await services.Client.GetAsync(link.TrimStart('/'));
        var html = await page.Content.ReadAsStringAsync();
        if (page.StatusCode != HttpStatusCode.OK)
        {
            return (page.StatusCode, html);
        }

        var token = WebUtility.HtmlDecode(HiddenToken().Match(html).Groups[1].Value);
        var action = FormAction().Match(html).Groups[1].Value;
        return await PostForm(action, token, password, confirm ?? password);
    }

    public async Task<(HttpStatusCode Status, string Html)> PostForm(string action, string token, string password, string confirm)
    {
        using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm });
        using var answer = await services.Client.PostAsync(action.TrimStart('/'), content);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>Signs up and sets the password through the confirmation mail.</summary>
    public async Task Register(string email, string password)
    {
        await SignUp(email);
        var (status, _) = await SetPassword(Outbox.LatestLink(email), password);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    /// <summary>Posts the request and waits for the mail it queued, as a user waits for the mail to arrive.</summary>
    private async Task<JsonAnswer> Post(string path, string email)
    {
        var answer = await JsonAnswer.From(services.PostAsync(path, "{\"email\":\"" + Escape(email) + "\"}"));
        await services.MailsSentAsync();
        return answer;
    }

    private static string Escape(string text) => JsonSerializer.Serialize(text)[1..^1];

    [GeneratedRegex("name=\"token\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenToken();

    [GeneratedRegex("<form method=\"post\" action=\"([^\"]*)\"")]
    private static partial Regex FormAction();
}

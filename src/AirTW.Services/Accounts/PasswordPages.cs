/*
 * Serves the web pages behind the mail links, where a user sets a first password or replaces a
 * forgotten one. Map registers a GET and a POST handler for each of the two token purposes.
 * Opening a link runs Form, which only peeks at the token, so nothing is used up until the form is
 * posted. Submit checks the request, then the token, then the password rules, and redeems the
 * token last, together with the new hash. A broken password rule leads back to Form with the token
 * still valid.
 */
using System.Globalization;
using System.Net;
using System.Text;
using AirTW.Services.Pages;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// The small pages the mail links open: a form that sets the password for a confirmation or reset token. The token
/// travels in a hidden field and is checked again (and used up) when the form is posted, so the form needs no
/// anti-forgery cookie: without a valid token a post changes nothing.
/// </summary>
public static class PasswordPages
{
    /// <summary>
    /// Counted in UTF-16 units, as string.Length does. The form's maxlength, the check in Submit
    /// and the text of RuleText share it, so they stay in agreement.
    /// </summary>
    private const int MaxPasswordLength = 128;
    /// <summary>
    /// Leaves ample room for two passwords of full length: a UTF-16 unit takes at most 3 bytes in
    /// UTF-8 and 9 once percent-encoded, so 128 × 9 × 2 = 2304 of the 8192 bytes. Raising
    /// MaxPasswordLength much further means raising this too.
    /// </summary>
    private const int MaxFormBytes = 8 * 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        // Pages that carry a token are kept out of caches.
        var pages = app.MapGroup(string.Empty).AddEndpointFilter(async (context, next) =>
        {
            context.HttpContext.Response.Headers.CacheControl = "no-store";
            return await next(context);
        });
        pages.MapGet(AccountMails.ConfirmPath, (string? token, IAccountStore store, IOptions<AccountsOptions> options) =>
            Form(token, TokenPurpose.Confirm, store, options.Value, null));
        pages.MapGet(AccountMails.ResetPath, (string? token, IAccountStore store, IOptions<AccountsOptions> options) =>
            Form(token, TokenPurpose.Reset, store, options.Value, null));
        pages.MapPost(AccountMails.ConfirmPath, (HttpRequest request, IAccountStore store, PasswordHasher hasher, IOptions<AccountsOptions> options) =>
            Submit(request, TokenPurpose.Confirm, store, hasher, options.Value));
        pages.MapPost(AccountMails.ResetPath, (HttpRequest request, IAccountStore store, PasswordHasher hasher, IOptions<AccountsOptions> options) =>
            Submit(request, TokenPurpose.Reset, store, hasher, options.Value));
    }

    /// <summary>
    /// Builds the password form, both for a freshly opened link and for a rejected post, where
    /// error holds the message to show. A missing, unknown, used or expired token gives the expired
    /// page instead.
    /// </summary>
    private static IResult Form(string? token, TokenPurpose purpose, IAccountStore store, AccountsOptions options, string? error)
    {
        var email = string.IsNullOrEmpty(token) ? null : store.PeekToken(token, purpose);
        if (email is null)
        {
            return Expired();
        }

        // The purpose is not a form field: it follows from the path the form posts to, so a reset
        // token posted to the confirm path finds no match.
        var path = purpose == TokenPurpose.Confirm ? AccountMails.ConfirmPath : AccountMails.ResetPath;
        var heading = purpose == TokenPurpose.Confirm ? "設定密碼並啟用帳號" : "重設密碼";
        var body = new StringBuilder()
            .Append("<h1>").Append(heading).Append("</h1>")
            .Append("<p>帳號：").Append(WebUtility.HtmlEncode(email)).Append("</p>");
        if (error is not null)
        {
            body.Append("<p class=\"error\">").Append(WebUtility.HtmlEncode(error)).Append("</p>");
        }

        // The address rides along unseen so that a password manager files the new password under the account.
        var min = options.MinPasswordLength.ToString(CultureInfo.InvariantCulture);
        // The token and address are encoded because they land inside attribute values. The
        // minlength, maxlength and required attributes only help the user in the browser; Submit
        // repeats the length checks for posts that don't come from it.
        body.Append("<form method=\"post\" action=\"").Append(path).Append("\">")
            .Append("<input type=\"hidden\" name=\"token\" value=\"").Append(WebUtility.HtmlEncode(token)).Append("\">")
            .Append("<input type=\"email\" name=\"username\" value=\"").Append(WebUtility.HtmlEncode(email))
            .Append("\" autocomplete=\"username\" aria-label=\"帳號\" readonly hidden>")
            .Append("<p id=\"rule\">").Append(RuleText(options)).Append("</p>")
            .Append("<label>新密碼<input type=\"password\" name=\"password\" autocomplete=\"new-password\" minlength=\"").Append(min)
            .Append("\" maxlength=\"").Append(MaxPasswordLength).Append("\" aria-describedby=\"rule\" required></label>")
            .Append("<label>再輸入一次<input type=\"password\" name=\"confirm\" autocomplete=\"new-password\" minlength=\"").Append(min)
            .Append("\" maxlength=\"").Append(MaxPasswordLength).Append("\" aria-describedby=\"rule\" required></label>")
            .Append("<button type=\"submit\">送出</button></form>");
        return Page(heading, body.ToString(), StatusCodes.Status200OK);
    }

    /// <summary>
    /// Handles a posted form. The body's type and declared length are checked before any of it is
    /// read, and a request without a Content-Length, such as a chunked one, is turned away as well.
    /// </summary>
    private static async Task<IResult> Submit(HttpRequest request, TokenPurpose purpose, IAccountStore store, PasswordHasher hasher, AccountsOptions options)
    {
        // The page's own form posts url-encoded; a multipart body is nothing this page ever sends.
        if (!IsUrlEncodedForm(request) || request.ContentLength is null or > MaxFormBytes)
        {
            return BadForm();
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or DecoderFallbackException)
        {
            // These exceptions mean a body that can't be read or decoded, which is answered with
            // status 400. A cancelled request is not among them and passes up to the caller.
            return BadForm();
        }

        // A missing field reads as an empty string here, not null, so the length checks below need
        // no null test.
        var token = form["token"].ToString();
        var password = form["password"].ToString();
        var confirm = form["confirm"].ToString();
        // The token comes before the password rules, so that a user with a dead link isn't asked
        // to correct a password first, and no hash is computed for it.
        if (token.Length == 0 || store.PeekToken(token, purpose) is null)
        {
            return Expired();
        }

        // The first broken rule wins: two different entries of 130 characters report the maximum
        // of 128, not the mismatch. The password is neither trimmed nor normalised, so spaces
        // count.
        var error = password.Length < options.MinPasswordLength ? $"密碼至少需要 {options.MinPasswordLength} 個字元。"
            : password.Length > MaxPasswordLength ? $"密碼最多 {MaxPasswordLength} 個字元。"
            : password != confirm ? "兩次輸入的密碼不一致。"
            : null;
        if (error is not null)
        {
            return Form(token, purpose, store, options, error);
        }

        // The peek above reserves nothing: the token may expire or be used by a second post while
        // the hash is computed. Only the result of this call tells whether the password was set.
        if (!store.RedeemToken(token, purpose, hasher.Hash(password)))
        {
            return Expired();
        }

        return Page("完成", DoneHtml, StatusCodes.Status200OK);
    }

    /// <summary>
    /// Compares the media type alone, so a charset parameter does no harm. A missing Content-Type
    /// fails to parse and gives false.
    /// </summary>
    private static bool IsUrlEncodedForm(HttpRequest request) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
        && type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    public const string DoneHeading = "密碼已設定";

    private const string DoneHtml = "<h1>" + DoneHeading + "</h1><p>請回到 AirTW App，在登入畫面以這個電子郵件地址與新密碼登入。</p>"
        + "<p>這個網頁可以關閉了。</p>";

    public static string RuleText(AccountsOptions options) =>
        $"密碼至少需要 {options.MinPasswordLength.ToString(CultureInfo.InvariantCulture)} 個字元，最多 {MaxPasswordLength} 個字元。";

    private static IResult BadForm() => Page("錯誤", "<h1>表單內容無效</h1><p>請回到信中的連結重新開啟這個網頁。</p>", StatusCodes.Status400BadRequest);

    private static IResult Expired() =>
        Page("連結無效", "<h1>連結無效或已過期</h1><p>請回到 AirTW App 重新寄送確認信，或使用「忘記密碼」。</p>", StatusCodes.Status400BadRequest);

    /// <summary>
    /// The [hidden] rule is needed because input{display:block} would otherwise override the
    /// browser's own hiding and show the read-only address field.
    /// </summary>
    private const string Style =
        "body{font-family:sans-serif;max-width:28em;margin:2em auto;padding:0 1em;color:#263238;overflow-wrap:anywhere}label{display:block;margin:1em 0}"
        + "input{display:block;width:100%;font-size:1.1em;box-sizing:border-box}[hidden]{display:none}button{font-size:1.1em}.error{color:#b00}";

    /// <summary>
    /// The no-referrer tag matters because the address of an opened link carries the token in its
    /// query. The body is passed on as markup, so callers encode the values they put into it.
    /// </summary>
    private static IResult Page(string title, string body, int status) => Results.Content(
        HtmlPage.Document("AirTW " + title, body, Style, "<meta name=\"referrer\" content=\"no-referrer\">"),
        "text/html; charset=utf-8",
        Encoding.UTF8,
        status);
}

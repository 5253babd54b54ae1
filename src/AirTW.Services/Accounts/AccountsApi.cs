/*
 * Maps the JSON account endpoints under one route group, and the password pages beside them. Login
 * answers with the outcome of the sign-in, while the three mail endpoints share MailFlow, which
 * only queues a request and answers with a fixed text. Both paths read the body, then normalise
 * the address, and only then reach the rate limits, so malformed input is turned away first.
 */
using AirTW.Services.Http;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

public static class AccountsApi
{
    /// <summary>
    /// Success and wrong credentials both go out through ApiMessage.Ok, so this text is what tells
    /// them apart in the answer.
    /// </summary>
    public const string SignedIn = "登入成功";

    public static IEndpointRouteBuilder MapAccountsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/Accounts");
        api.MapPost("/Login", Login);
        api.MapPost("/SignUp", (HttpRequest request, AccountService accounts, MailBudget budget) =>
            MailFlow(request, accounts, budget, AccountMailKind.SignUp, "確認信已寄出，請至信箱開啟連結設定密碼"));
        api.MapPost("/ReSend", (HttpRequest request, AccountService accounts, MailBudget budget) =>
            MailFlow(request, accounts, budget, AccountMailKind.ReSend, "若此信箱已註冊且尚未啟用，確認信已重新寄出"));
        api.MapPost("/ForgetPassword", (HttpRequest request, AccountService accounts, MailBudget budget) =>
            MailFlow(request, accounts, budget, AccountMailKind.ForgetPassword, "若此信箱已註冊，重設密碼信已寄出"));
        PasswordPages.Map(app);
        return app;
    }

    private static async Task<IResult> Login(HttpRequest request, AccountService accounts)
    {
        using var body = await JsonRequestReader.ReadObjectAsync(request);
        if (body.Error is not null)
        {
            return body.Refusal();
        }

        var email = body.String("email");
        var password = body.String("password");
        if (email is null || password is null)
        {
            return ApiMessage.BadRequest("請提供電子郵件與密碼");
        }

        var normalised = EmailAddress.Normalise(email);
        if (normalised is null)
        {
            // Same answer as for a wrong password, given without a sign-in attempt because no
            // account can have such an address.
            return ApiMessage.Ok("帳號或密碼錯誤");
        }

        var (result, retryAfter) = await accounts.SignInAsync(normalised, password, Client(request), request.HttpContext.RequestAborted);
        return result switch
        {
            SignInResult.Success => ApiMessage.Ok(SignedIn),
            SignInResult.RateLimited => RateLimited(request, retryAfter),
            _ => ApiMessage.Ok("帳號或密碼錯誤"),
        };
    }

    /// <summary>
    /// Key for the per-client limits; connections without a remote address share the one key
    /// "unknown".
    /// </summary>
    private static string Client(HttpRequest request) => request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static IResult RateLimited(HttpRequest request, TimeSpan retryAfter)
    {
        // Rounded up so the client doesn't return too early: 61.2 seconds gives 62, and zero or
        // less still gives 1.
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiMessage.Status(StatusCodes.Status429TooManyRequests, "嘗試次數過多，請稍後再試");
    }

    private static async Task<IResult> MailFlow(HttpRequest request, AccountService accounts, MailBudget budget, AccountMailKind kind, string answer)
    {
        using var body = await JsonRequestReader.ReadObjectAsync(request);
        if (body.Error is not null)
        {
            return body.Refusal();
        }

        var email = body.String("email");
        if (email is null)
        {
            return ApiMessage.BadRequest("請提供電子郵件");
        }

        var normalised = EmailAddress.Normalise(email);
        if (normalised is null)
        {
            // Well-formed but not an address: the app shows messages only from successful answers, so this one is a 200.
            return ApiMessage.Ok("請輸入有效的電子郵件地址");
        }

        // A value means refused and says how long to wait; null means the request was counted and
        // may go on.
        if (budget.TryTake(Client(request)) is { } retryAfter)
        {
            return RateLimited(request, retryAfter);
        }

        // The answer is fixed before queueing and takes nothing from it, so it can't show whether
        // the address has an account.
        accounts.Queue(kind, normalised);
        return ApiMessage.Ok(answer);
    }
}

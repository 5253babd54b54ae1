using AirTW.Services.Http;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

public static class AccountsApi
{
    public const string SignedIn = "登入成功";

    public static IEndpointRouteBuilder MapAccountsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/Accounts");
        api.MapPost("/Login", Login);
        api.MapPost("/SignUp", (HttpRequest request, AccountService accounts, ILogger<AccountService> log) =>
            MailFlow(request, log, "確認信已寄出，請至信箱開啟連結設定密碼", accounts.SignUpAsync));
        api.MapPost("/ReSend", (HttpRequest request, AccountService accounts, ILogger<AccountService> log) =>
            MailFlow(request, log, "若此信箱已註冊且尚未啟用，確認信已重新寄出", accounts.ResendAsync));
        api.MapPost("/ForgetPassword", (HttpRequest request, AccountService accounts, ILogger<AccountService> log) =>
            MailFlow(request, log, "若此信箱已註冊，重設密碼信已寄出", accounts.ForgetPasswordAsync));
        PasswordPages.Map(app);
        return app;
    }

    private static async Task<IResult> Login(HttpRequest request, AccountService accounts, IOptions<AccountsOptions> options)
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
            return ApiMessage.Ok("帳號或密碼錯誤");
        }

        var client = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return accounts.SignIn(normalised, password, client) switch
        {
            SignInResult.Success => ApiMessage.Ok(SignedIn),
            SignInResult.RateLimited => RateLimited(request, options.Value.RateWindow),
            _ => ApiMessage.Ok("帳號或密碼錯誤"),
        };
    }

    private static IResult RateLimited(HttpRequest request, TimeSpan window)
    {
        request.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(window.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiMessage.Status(StatusCodes.Status429TooManyRequests, "嘗試次數過多，請稍後再試");
    }

    private static async Task<IResult> MailFlow(HttpRequest request, ILogger log, string answer, Func<string, CancellationToken, Task> flow)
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

        try
        {
            await flow(normalised, request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is IOException or MailKit.ServiceNotConnectedException or MailKit.ServiceNotAuthenticatedException
            or MailKit.Net.Smtp.SmtpCommandException or MailKit.Net.Smtp.SmtpProtocolException or MailKit.Security.AuthenticationException
            or System.Net.Sockets.SocketException)
        {
            log.LogError(e, "Mail could not be delivered");
            return ApiMessage.Status(StatusCodes.Status503ServiceUnavailable, "郵件暫時無法寄出，請稍後再試");
        }

        return ApiMessage.Ok(answer);
    }
}

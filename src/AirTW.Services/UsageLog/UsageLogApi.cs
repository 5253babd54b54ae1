using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using AirTW.Services.Http;
using Microsoft.Extensions.Options;

namespace AirTW.Services.UsageLog;

public static class UsageLogApi
{
    private const int MaxAccount = 320;
    private const int MaxTime = 64;
    private const int MaxAction = 2000;
    private const int PageSize = 1000;

    /// <summary>
    /// The answer to a text with U+0000 in it. PostgreSQL's text can't hold the character and SQLite's can, so it is
    /// refused on every database alike rather than stored on one and failed on the other.
    /// </summary>
    public const string NulRefused = "欄位不可含有 NUL 字元";

    public const string TooMany = "回報過於頻繁，請稍後再試";

    public static IEndpointRouteBuilder MapUsageLogApi(this IEndpointRouteBuilder app)
    {
        app.MapPost("/api/AppLog", Add);
        app.MapGet("/api/AppLog", (HttpRequest request, IUsageLogStore store, IOptions<UsageLogOptions> options) =>
            Authorised(request, options.Value) ?? List(request, store));
        app.MapGet("/api/AppLog/export", (HttpRequest request, IUsageLogStore store, IOptions<UsageLogOptions> options) =>
            Authorised(request, options.Value) ?? Export(store));
        return app;
    }

    private static async Task<IResult> Add(HttpRequest request, UsageLogWriter writer, UsageLogRateLimiter limiter, TimeProvider clock)
    {
        if (limiter.TryTake(request.HttpContext.Connection.RemoteIpAddress) is { } wait)
        {
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return ApiMessage.Status(StatusCodes.Status429TooManyRequests, TooMany);
        }

        using var body = await JsonRequestReader.ReadObjectAsync(request);
        if (body.Error is not null)
        {
            return body.Refusal();
        }

        var account = body.String("account");
        var time = body.String("time");
        var action = body.String("actionlog");
        if (account is null || time is null || action is null)
        {
            return ApiMessage.BadRequest("account、time 與 actionlog 必須是文字");
        }

        if (account.Length > MaxAccount || time.Length > MaxTime || action.Length > MaxAction)
        {
            return ApiMessage.BadRequest("欄位內容過長");
        }

        if (HoldsNul(account) || HoldsNul(time) || HoldsNul(action))
        {
            return ApiMessage.BadRequest(NulRefused);
        }

        await writer.AddAsync(new UsageEntry(account, time, action, clock.GetUtcNow()));
        return ApiMessage.Ok("已記錄");
    }

    private static IResult List(HttpRequest request, IUsageLogStore store)
    {
        var query = request.Query;
        long after = 0;
        var limit = PageSize;
        if ((query.TryGetValue("after", out var a) && !long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out after))
            || (query.TryGetValue("limit", out var l) && !int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out limit)))
        {
            return ApiMessage.BadRequest("after 與 limit 必須是非負整數");
        }

        var account = query.TryGetValue("account", out var who) ? who.ToString() : null;
        if (HoldsNul(account))
        {
            return ApiMessage.BadRequest(NulRefused);
        }

        return ServiceJson.Answers.Result(store.List(after, Math.Clamp(limit, 1, PageSize), account));
    }

    private static bool HoldsNul(string? text) => text is not null && text.Contains('\0', StringComparison.Ordinal);

    /// <summary>Null when the request carries the operator token; otherwise the refusal to send.</summary>
    private static IResult? Authorised(HttpRequest request, UsageLogOptions options)
    {
        if (string.IsNullOrEmpty(options.OperatorToken))
        {
            return Results.NotFound();
        }

        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        var given = header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : string.Empty;
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(options.OperatorToken));
        var actual = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        return CryptographicOperations.FixedTimeEquals(expected, actual) ? null : ApiMessage.Status(StatusCodes.Status401Unauthorized, "需要管理者權杖");
    }

    private static IResult Export(IUsageLogStore store) => Results.Stream(
        async stream =>
        {
            // Page by page, so a long log is never held in memory whole.
            await using var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            await writer.WriteAsync(UsageLogCsv.Header + "\r\n");
            long after = 0;
            while (true)
            {
                var page = store.List(after, PageSize, null);
                var csv = new StringBuilder();
                foreach (var record in page)
                {
                    UsageLogCsv.AppendRow(csv, record);
                }

                await writer.WriteAsync(csv);
                if (page.Count < PageSize)
                {
                    break;
                }

                after = page[^1].Id;
            }
        },
        "text/csv; charset=utf-8",
        "usage-log.csv");
}

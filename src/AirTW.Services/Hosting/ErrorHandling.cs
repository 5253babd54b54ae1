using System.Globalization;
using AirTW.Services.Http;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;
using Microsoft.AspNetCore.Diagnostics;

namespace AirTW.Services.Hosting;

/// <summary>
/// Unhandled errors become a JSON answer with "message": a request Kestrel could not read, or a text the database
/// can't hold, is the client's fault (400); a database that is gone for a while answers 503 with "Retry-After"; the
/// rest is 500.
/// </summary>
public static class ErrorHandling
{
    public const string Unavailable = "服務暫時無法使用，請稍後再試";

    public static IApplicationBuilder UseJsonErrors(this IApplicationBuilder app) =>
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = Answer,

            // An outage would log a stack trace per request; the readiness probe and the loops report it instead.
            SuppressDiagnosticsCallback = handled => StorageFailure.IsUnavailable(handled.Exception),
        });

    private static async Task Answer(HttpContext context)
    {
        var exception = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        int status;
        string message;
        if (exception is BadHttpRequestException bad)
        {
            (status, message) = (bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? StatusCodes.Status400BadRequest : bad.StatusCode, "請求格式錯誤");
        }
        else if (exception is not null && StorageFailure.IsRefusedText(exception))
        {
            (status, message) = (StatusCodes.Status400BadRequest, "請求格式錯誤");
        }
        else if (exception is not null && StorageFailure.IsUnavailable(exception))
        {
            (status, message) = (StatusCodes.Status503ServiceUnavailable, Unavailable);
            context.Response.Headers.RetryAfter = StorageFailure.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);

            // After a restart of the server every idle pooled connection is dead; without this each would fail
            // one more request.
            context.RequestServices.GetService<PostgresDatabase>()?.ForgetIdleConnections();
        }
        else
        {
            (status, message) = (StatusCodes.Status500InternalServerError, "伺服器發生錯誤，請稍後再試");
        }

        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new MessageBody(message), ServiceJson.Answers.Info<MessageBody>());
    }
}

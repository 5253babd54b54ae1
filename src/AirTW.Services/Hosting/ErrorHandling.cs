using AirTW.Services.Http;
using Microsoft.AspNetCore.Diagnostics;

namespace AirTW.Services.Hosting;

/// <summary>Unhandled errors become a JSON answer with "message"; a request Kestrel could not read is the client's fault.</summary>
public static class ErrorHandling
{
    public static IApplicationBuilder UseJsonErrors(this IApplicationBuilder app) =>
        app.UseExceptionHandler(error => error.Run(async context =>
        {
            var exception = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            var (status, message) = exception is BadHttpRequestException bad
                ? (bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? StatusCodes.Status400BadRequest : bad.StatusCode, "請求格式錯誤")
                : (StatusCodes.Status500InternalServerError, "伺服器發生錯誤，請稍後再試");
            context.Response.StatusCode = status;
            await context.Response.WriteAsJsonAsync(new MessageBody(message));
        }));
}

using AirTW.Services.Http;
using AirTW.Services.Maps.Access;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// Refuses requests without the right "key" the way the published service does: JSON answers say REQUEST_DENIED
/// with an empty result list, pictures get 403.
/// </summary>
internal sealed class MapsKeyCheck(string? emptyListName) : IEndpointFilter
{
    public const string DeniedMessage = "The provided API key is invalid.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var key = http.RequestServices.GetRequiredService<MapsApiKey>();
        if (key.Accepts(http.Request.Query["key"].ToString()))
        {
            return await next(context);
        }
        if (emptyListName is null)
        {
            return Results.Text(DeniedMessage, "text/plain; charset=utf-8", statusCode: StatusCodes.Status403Forbidden);
        }
        return ServiceJson.Answers.Result(new Dictionary<string, object>
        {
            ["error_message"] = DeniedMessage,
            [emptyListName] = Array.Empty<object>(),
            ["status"] = "REQUEST_DENIED",
        });
    }
}

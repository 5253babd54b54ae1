using AirTW.Services.Maps.Rendering;

namespace AirTW.Services.Maps.Api;

/// <summary>GET /maps/api/staticmap: a PNG picture, or 400 with the reason as text.</summary>
internal static class StaticMapEndpoint
{
    public static async Task<IResult> Handle(HttpContext context, StaticMapQuery query, StaticMapRenderer renderer, MapWorkers workers)
    {
        var read = query.Read(context.Request.Query);
        if (read.Picture is null)
        {
            return Results.Text(read.Error ?? "The request cannot be read.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
        var png = await workers.RunAsync(() => renderer.RenderPng(read.Picture), context.RequestAborted);
        // A centre that is not found still gets a picture (the island with a notice), but not a success status.
        context.Response.StatusCode = read.CentreNotFound ? StatusCodes.Status404NotFound : StatusCodes.Status200OK;
        context.Response.ContentType = "image/png";
        context.Response.ContentLength = png.Length;
        await context.Response.Body.WriteAsync(png, context.RequestAborted);
        return Results.Empty;
    }
}

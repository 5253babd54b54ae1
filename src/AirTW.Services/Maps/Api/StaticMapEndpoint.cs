using AirTW.Services.Maps.Rendering;
using Microsoft.Net.Http.Headers;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// GET /maps/api/staticmap: a PNG picture, or 400 with the reason as text. A picture asked again is answered from
/// the cache, and a client that holds it already gets 304 by its validator.
/// </summary>
internal static class StaticMapEndpoint
{
    // The station dots change with the hourly readings; a minute keeps a reused picture close to them.
    private const string Freshness = "public, max-age=60";

    public static async Task<IResult> Handle(HttpContext context, StaticMapQuery query, StaticMapRenderer renderer, MapWorkers workers,
        IStationDotSource dots, MapPictureCache cache)
    {
        var read = query.Read(context.Request.Query);
        if (read.Picture is null)
        {
            return Results.Text(read.Error ?? "The request cannot be read.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }

        var stations = dots.Current();
        var picture = read.Picture;
        var draw = () => workers.RunAsync(() => renderer.RenderPng(picture, stations), CancellationToken.None);
        // A centre that is not found still gets a picture (the island with a notice), but not a success status,
        // and nothing that would let it be kept as the answer.
        if (read.CentreNotFound)
        {
            return await Send(context, StatusCodes.Status404NotFound, await draw().WaitAsync(context.RequestAborted));
        }

        var tag = MapPictureCache.TagOf(context.Request.Query, stations);
        context.Response.Headers.ETag = tag;
        context.Response.Headers.CacheControl = Freshness;
        if (context.Request.GetTypedHeaders().IfNoneMatch is { Count: > 0 } held
            && held.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(new EntityTagHeaderValue(tag), useStrongComparison: false)))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        return await Send(context, StatusCodes.Status200OK, await cache.GetOrDrawAsync(tag, draw).WaitAsync(context.RequestAborted));
    }

    private static async Task<IResult> Send(HttpContext context, int status, byte[] png)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "image/png";
        context.Response.ContentLength = png.Length;
        await context.Response.Body.WriteAsync(png, context.RequestAborted);
        return Results.Empty;
    }
}

using AirTW.Services.Maps.Access;
using AirTW.Services.Maps.Rendering;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// GET /maps/api/staticmap: a PNG picture, or 400 with the reason as text. A picture asked again is answered from
/// the cache, and a client that holds it already gets 304 by its validator. A new picture that would wait too long
/// for a drawing thread gets 503 with Retry-After.
/// </summary>
internal static class StaticMapEndpoint
{
    // The station dots change with the hourly readings; a minute keeps a reused picture close to them.
    private const string Freshness = "public, max-age=60";
    private const string BusyRetrySeconds = "1";
    public const string Busy = "The map service is busy drawing other pictures; try again in a moment.";

    public static async Task<IResult> Handle(HttpContext context, StaticMapQuery query, StaticMapRenderer renderer, MapWorkers workers,
        IStationDotSource dots, MapPictureCache cache, IOptions<MapsOptions> options)
    {
        var stations = dots.Current();
        var tag = MapPictureCache.TagOf(context.Request.Query, stations);
        // Only a query that was read and drawn is kept, so a kept picture needs no second reading of its query.
        if (cache.TryGet(tag, out var kept))
        {
            return await Kept(context, tag, kept);
        }

        var read = query.Read(context.Request.Query);
        if (read.Picture is null)
        {
            return Results.Text(read.Error ?? "The request cannot be read.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }

        var picture = read.Picture;
        var longestWait = options.Value.LongestPictureWait;
        var draw = () => workers.RunUnlessBusyAsync(() => renderer.RenderPng(picture, stations), longestWait, CancellationToken.None);
        try
        {
            // A centre that is not found still gets a picture (the island with a notice), but not a success status,
            // and nothing that would let it be kept as the answer.
            if (read.CentreNotFound)
            {
                return await Send(context, StatusCodes.Status404NotFound, await draw().WaitAsync(context.RequestAborted));
            }

            return await Kept(context, tag, await cache.GetOrDrawAsync(tag, draw).WaitAsync(context.RequestAborted));
        }
        catch (MapWorkersBusyException)
        {
            context.Response.Headers.RetryAfter = BusyRetrySeconds;
            return Results.Text(Busy, "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<IResult> Kept(HttpContext context, string tag, byte[] png)
    {
        context.Response.Headers.ETag = tag;
        context.Response.Headers.CacheControl = Freshness;
        if (context.Request.GetTypedHeaders().IfNoneMatch is { Count: > 0 } held
            && held.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(new EntityTagHeaderValue(tag), useStrongComparison: false)))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        return await Send(context, StatusCodes.Status200OK, png);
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

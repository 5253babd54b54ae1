using AirTW.Services.Storage;

namespace AirTW.Services.Hosting;

/// <summary>
/// Probes for load balancers and orchestrators: "/healthz" answers while the process serves requests, "/readyz" only
/// while the database answers and holds the schema this build expects.
/// </summary>
public static class ProbeEndpoints
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(3);

    public static IEndpointRouteBuilder MapProbes(this IEndpointRouteBuilder app)
    {
        app.MapGet("/healthz", () => Results.Text("ok\n", "text/plain; charset=utf-8"));
        app.MapGet("/readyz", async (HttpContext context, IDatabaseSchema schema, ILogger<IDatabaseSchema> log, CancellationToken aborted) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            timeout.CancelAfter(ReadyTimeout);
            var problem = await schema.FindProblemAsync(timeout.Token);
            if (problem is null)
            {
                return Results.Text("ready\n", "text/plain; charset=utf-8");
            }

            log.LogWarning("Not ready: {Problem}", problem);
            context.Response.Headers.RetryAfter = StorageFailure.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Text("not ready: " + problem + "\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        return app;
    }
}

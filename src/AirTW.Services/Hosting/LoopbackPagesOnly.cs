namespace AirTW.Services.Hosting;

/// <summary>
/// Ahead of everything else: a request on the loopback port gets 404 unless it asks for one of the
/// <see cref="BrowserPages"/>; a request on the app's socket passes.
/// </summary>
internal sealed class LoopbackPagesOnly : IStartupFilter
{
    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use((context, nextStep) =>
        {
            if (!OnLoopbackPort(context) || BrowserPages.Allows(context.Request.Path))
            {
                return nextStep(context);
            }
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        next(app);
    };

    // A connection to the Unix socket has no IP address; every connection to the port has one.
    private static bool OnLoopbackPort(HttpContext context) => context.Connection.LocalIpAddress is not null;
}

/*
 * Wires the memory give-back loop into a host: one call registers it before the app is built, the
 * other puts a middleware in the built app's pipeline that signals it.
 */
namespace AirTW.Services.Hosting;

public static class MemoryAfterLoadSetup
{
    public static WebApplicationBuilder AddMemoryAfterLoad(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton(sp => new MemoryAfterLoad(sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILogger<MemoryAfterLoad>>()));
        // Hands the host the singleton registered above, so the loop waits on the same instance
        // whose request count the middleware raises.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MemoryAfterLoad>());
        return builder;
    }

    /// <summary>Lets <see cref="MemoryAfterLoad"/> see every request, when it was added.</summary>
    public static void UseMemoryAfterLoad(this WebApplication app)
    {
        if (app.Services.GetService<MemoryAfterLoad>() is { } memory)
        {
            app.Use((context, next) =>
            {
                // Counted before the rest of the pipeline runs, so a request that later throws
                // still counts.
                memory.Seen();
                return next(context);
            });
        }
    }
}

using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace AirTW.Services.Hosting;

/// <summary>
/// Behind reverse proxies every connection comes from a proxy, so per-client limits would lump all users together.
/// With <see cref="ServiceOptions.TrustedProxies"/> set, a request that arrives from one of those addresses counts as
/// coming from the last address in its X-Forwarded-For header. Other peers' headers are ignored, so a client can't
/// pick its own address.
/// </summary>
public static class ForwardedClients
{
    public static void AddForwardedClients(this WebApplicationBuilder builder)
    {
        var proxies = ServiceOptions.ParseProxies(builder.Configuration[ServiceOptions.Section + ":" + nameof(ServiceOptions.TrustedProxies)]);
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            forwarded.ForwardLimit = 1;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in proxies ?? [])
            {
                forwarded.KnownProxies.Add(proxy);
            }
        });
    }

    public static void UseForwardedClients(this WebApplication app)
    {
        if (app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<ForwardedHeadersOptions>>().Value.KnownProxies.Count > 0)
        {
            app.UseForwardedHeaders();
        }
    }
}

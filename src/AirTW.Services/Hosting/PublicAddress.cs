using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Hosting;

/// <summary>
/// Absolute addresses of the services' own pages, for mails and feed answers: the configured public address, or the
/// address the server listens on. The request's Host header is never used, so a caller cannot make the service hand
/// out links to another site.
/// </summary>
public sealed class PublicAddress(IOptions<ServiceOptions> options, IServer server)
{
    /// <summary><paramref name="pathAndQuery"/> (starting with "/") on the public address.</summary>
    public Uri For(string pathAndQuery) => new(new Uri(Root()), pathAndQuery.TrimStart('/'));

    private string Root()
    {
        if (options.Value.PublicBaseAddress is { Length: > 0 } configured)
        {
            return configured.TrimEnd('/') + "/";
        }

        var listening = ListeningAddress.Network(server) ?? "http://localhost";
        var uri = new UriBuilder(listening.Replace("://+", "://localhost").Replace("://*", "://localhost"));
        if (uri.Host is "0.0.0.0" or "[::]" or "::")
        {
            uri.Host = "localhost";
        }

        return uri.Uri.GetLeftPart(UriPartial.Authority) + "/";
    }
}

/*
 * Builds the mailed token links by appending a page path to a root that ends in a slash.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>Absolute links for mails, from the configured public address or the address the server listens on.</summary>
public sealed class LinkBuilder(IOptions<AccountsOptions> options, IServer server)
{
    public Uri Page(string path, string token)
    {
        var root = BaseAddress();
        // The leading slash is dropped so the path extends the root: a root ending in /app/ and
        // the path /reset give /app/reset, where /reset alone would replace /app.
        return new Uri(new Uri(root), path.TrimStart('/') + "?token=" + Uri.EscapeDataString(token));
    }

    private string BaseAddress()
    {
        if (options.Value.PublicBaseAddress is { Length: > 0 } configured)
        {
            return configured.TrimEnd('/') + "/";
        }

        var listening = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "http://localhost";
        var uri = new UriBuilder(listening);
        // Wildcard bindings name no host a browser can open; only the host is replaced, so scheme
        // and port stay.
        if (uri.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*")
        {
            uri.Host = "localhost";
        }

        return uri.Uri.GetLeftPart(UriPartial.Authority) + "/";
    }
}

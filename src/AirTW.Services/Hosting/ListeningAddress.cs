using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace AirTW.Services.Hosting;

internal static class ListeningAddress
{
    /// <summary>The first network address the server listens on; a Unix socket ("http://unix:/…") is no address for a link.</summary>
    public static string? Network(IServer server) =>
        server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault(address => !address.Contains("://unix:", StringComparison.OrdinalIgnoreCase));
}

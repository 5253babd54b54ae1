using AirTW.Services.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Hosting;

/// <summary>
/// A native build can't find constructors by reflection, so every service of ours is made by a factory or given
/// as an instance; one registered by its type alone would fail only in the native build, at start.
/// </summary>
public class ServiceRegistrationTests
{
    [Theory]
    [InlineData("embedded")]
    [InlineData("embedded, app socket")]
    [InlineData("standalone")]
    public async Task Build_EveryServiceOfOurs_MadeByAFactoryOrGivenAsAnInstance(string host)
    {
        var directory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));
        IServiceCollection? services = null;
        var app = host == "standalone"
            ? ServiceApp.Build(["--Services:DataDirectory=" + directory], builder => services = builder.Services)
            : EmbeddedServices.Build(new EmbeddedServicesOptions
            {
                DataDirectory = directory,
                AppSocket = host.EndsWith("socket", StringComparison.Ordinal) ? Path.Combine(directory, "app.sock") : null,
                Time = TimeProvider.System,
                PasswordIterations = 600_000,
            }, registered => services = registered);
        await using (app)
        {
            Assert.NotNull(services);
            var ours = services.Where(d => IsOurs(d.ServiceType) || IsOurs(d.ImplementationType)).ToList();
            Assert.True(ours.Count > 40, "only " + ours.Count + " services of ours were registered");
            Assert.Empty(ours.Where(d => d.ImplementationType is not null).Select(d => d.ServiceType.Name + " as " + d.ImplementationType!.Name));
        }
    }

    private static bool IsOurs(Type? type) => type?.Assembly.GetName().Name?.StartsWith("AirTW.", StringComparison.Ordinal) == true;
}

using Microsoft.Extensions.DependencyInjection.Extensions;

namespace AirTW.Services.Storage;

public static class StorageSetup
{
    /// <summary>Registers the shared database once, whichever feature asks first.</summary>
    public static void AddServiceDatabase(this IServiceCollection services)
    {
        services.TryAddSingleton<ServiceDatabase>();
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, DatabaseInitializer>());
    }
}

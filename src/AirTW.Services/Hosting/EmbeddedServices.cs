using AirTW.Services.Accounts;
using System.Net;

namespace AirTW.Services.Hosting;

/// <summary>
/// Starts all the services in the calling process on 127.0.0.1 with a port the system picks, and with
/// <see cref="EmbeddedServicesOptions.AppSocket"/> on a Unix socket for the app alone.
/// </summary>
public static class EmbeddedServices
{
    public static async Task<RunningServices> StartAsync(EmbeddedServicesOptions options, CancellationToken ct = default)
    {
        var app = Build(options);
        AppSocketFile? socketFile = null;
        try
        {
            socketFile = options.AppSocket is { } socket ? AppSocketFile.Prepare(socket) : null;
            await app.StartAsync(ct);
            socketFile?.MakePrivate();
            return new RunningServices(app, socketFile);
        }
        catch
        {
            await app.DisposeAsync();
            socketFile?.Remove();
            throw;
        }
    }

    /// <summary>The embedded services' application, built but not started.</summary>
    internal static WebApplication Build(EmbeddedServicesOptions options, Action<IServiceCollection>? registered = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(options.DataDirectory);
        if (options.MapTypeface is not null)
        {
            Maps.Rendering.MapFont.Share(options.MapTypeface);
        }
        var settings = new Dictionary<string, string?>(options.Settings)
        {
            [ServiceOptions.Section + ":" + nameof(ServiceOptions.DataDirectory)] = options.DataDirectory,
        };

        // No file watchers for appsettings.json: the embedded services live as long as the app and start quicker without.
        return ServiceApp.Build(["--hostBuilder:reloadConfigOnChange=false"], builder =>
        {
            registered?.Invoke(builder.Services);
            builder.Configuration.AddInMemoryCollection(settings);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, 0);
                if (options.AppSocket is { } socket)
                {
                    kestrel.ListenUnixSocket(socket);
                }
            });
            builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IMemoryPoolFactory<byte>>(_ => new SharedArrayMemoryPools());
            if (options.AppSocket is not null)
            {
                builder.Services.AddSingleton<IStartupFilter>(_ => new LoopbackPagesOnly());
            }
            if (options.LogSink is not null)
            {
                builder.Logging.AddProvider(options.LogSink);
            }

            if (options.Time is not null)
            {
                builder.Services.AddSingleton(options.Time);
            }

            if (options.PasswordIterations is { } iterations)
            {
                builder.Services.AddSingleton(new PasswordHasher(iterations));
            }
        }, slim: true);
    }
}

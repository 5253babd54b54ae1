using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Hosting;
using AirTW.Services.Hosting;
using System.Runtime.CompilerServices;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// The start of the embedded services after the first frame, and the services while they run. Kept apart from
/// the frame loop's code so that a process whose services are all configured elsewhere never loads the
/// services' assembly (about 1.5 MB resident with the code it brings).
/// </summary>
internal sealed class EmbeddedServicesStart
{
    private Task<RunningServices?>? _start;
    private RunningServices? _running;
    private bool _started;

    /// <summary>Starts the services if any address is unset; the start screen may hand over once this is done.</summary>
    public void Begin(AppSettings settings, string dataDirectory, IHttpTransport http, UnixSocketRoutes routes, AppRuntime runtime, DebugLog log)
    {
        if (!EmbeddedServiceLink.IsNeeded(settings))
        {
            runtime.Scheduler.Post(() => runtime.IsStartupComplete = true);
            return;
        }
        StartNow(settings, dataDirectory, http, routes, runtime, log);
    }

    // A method of its own: the code that names the services' types is prepared only when it runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StartNow(AppSettings settings, string dataDirectory, IHttpTransport http, UnixSocketRoutes routes, AppRuntime runtime, DebugLog log)
    {
        _started = true;
        _start = Task.Run(() => EmbeddedServiceLink.StartIfNeededAsync(settings, dataDirectory, routes, http));
        _start.ContinueWith(start => runtime.Scheduler.Post(() =>
        {
            if (start.IsCompletedSuccessfully && start.Result is { } services)
            {
                EmbeddedServiceLink.Apply(settings, services, log);
                _running = services;
                log.Write($"services after {ProcessClock.Ms} ms");
            }
            else if (start.Exception is { } error)
            {
                log.Write($"The embedded services did not start: {error.GetBaseException().Message}");
            }
            runtime.IsStartupComplete = true;
        }), TaskScheduler.Default);
    }

    /// <summary>Has the running services fetch the open data now; the task ends when they have (at once when none run).</summary>
    public Task RefreshOpenData() => _started ? RefreshRunning() : Task.CompletedTask;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Task RefreshRunning() => _running?.RefreshOpenDataAsync() ?? Task.CompletedTask;

    /// <summary>Stops the services; a start still under way (the window failed first) is awaited, so that its server does not outlive the app.</summary>
    public void Stop()
    {
        if (_started)
        {
            StopStarted();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StopStarted()
    {
        ((IAsyncResult)_start!).AsyncWaitHandle.WaitOne();
        if (_start!.IsCompletedSuccessfully && _start.Result is { } running)
        {
            running.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}

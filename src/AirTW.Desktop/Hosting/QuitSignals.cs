using System.Runtime.InteropServices;
using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a quit of the window, so that the app ends through its normal path (the
/// embedded services are stopped, the log is closed) instead of hanging or dying mid-write.
/// </summary>
public sealed unsafe class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var quit = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
        SDL3.SDL_PushEvent(&quit);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}

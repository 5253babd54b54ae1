using AirTW.App.Platform.Tasks;
using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Wakes the sleeping frame loop when work is handed to the UI thread from another thread (an HTTP answer,
/// a continuation), by pushing an SDL event for each hand-over.
/// </summary>
public sealed unsafe class SchedulerWaker : IDisposable
{
    private readonly FrameScheduler _scheduler;
    private readonly uint _eventType;
    private readonly Thread _thread;
    private volatile bool _stopping;

    public SchedulerWaker(FrameScheduler scheduler)
    {
        _scheduler = scheduler;
        _eventType = SDL3.SDL_RegisterEvents(1);
        _thread = new Thread(Run) { IsBackground = true, Name = "AirTW frame waker" };
        _thread.Start();
    }

    public bool IsWakeEvent(in SDL_Event e) => _eventType != 0 && e.type == _eventType;

    private void Run()
    {
        while (true)
        {
            _scheduler.WaitForPosted(Timeout.InfiniteTimeSpan);
            if (_stopping)
            {
                return;
            }
            var wake = new SDL_Event { type = _eventType };
            SDL3.SDL_PushEvent(&wake);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _scheduler.Post(() => { });
        _thread.Join(TimeSpan.FromSeconds(1));
    }
}

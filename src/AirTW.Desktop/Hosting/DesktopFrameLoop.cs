using System.Diagnostics;
using AirTW.App.Platform.Hosting;
using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Runs the app in the window: events, one frame, a picture when something changed, then sleep in
/// SDL_WaitEventTimeout until input arrives, work is handed back or the next timed wait is due (the timing rules
/// are <see cref="FramePacer"/>'s); an idle screen sleeps without a timeout.
/// </summary>
public sealed unsafe class DesktopFrameLoop
{
    private readonly AppRuntime _runtime;
    private readonly SdlWindow _window;
    private readonly SdlPlatformHost _host;
    private readonly SdlInputTranslator _input = new();
    private readonly SchedulerWaker _waker;
    private readonly Windowing.WindowMemory _memory;
    private readonly Stopwatch _clock = new();
    private readonly FramePacer _pacer = new();
    private readonly StartupSettle _settle = new();
    private readonly IdleSettle _idleSettle = new();
    private bool _closeRequested;
    private bool _exposed = true;
    private App.Platform.Screens.Screen? _titled;

    public DesktopFrameLoop(AppRuntime runtime, SdlWindow window, SdlPlatformHost host, SchedulerWaker waker, Windowing.WindowMemory memory)
    {
        _memory = memory;
        _runtime = runtime;
        _window = window;
        _host = host;
        _waker = waker;
        SyncWindowSize();
    }

    /// <summary>Called once, after the first picture is on screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised on the UI thread after each picture is put on screen.</summary>
    public event Action? Presented;

    /// <summary>Raised on the UI thread just before start-up's memory is given back, the first time the loop goes idle after it.</summary>
    public event Action? StartupSettling;

    /// <summary>Raised on the UI thread after each frame's step, before its picture.</summary>
    public event Action? Stepped;

    public long FramesPresented { get; private set; }

    /// <summary>
    /// Asked when the user closes the window: true keeps the app running with the window hidden (a tray holds it);
    /// false, or null, ends the loop.
    /// </summary>
    public Func<bool>? HidesOnClose { get; init; }

    /// <summary>Timing marks for the start-up bench; null in normal use.</summary>
    public StartupMarks? Marks { get; init; }

    public void Run()
    {
        _clock.Start();
        while (!ShouldStop)
        {
            var woke = WaitForWork();
            if (ShouldStop)
            {
                break;
            }
            var startedAt = Now;
            RunFrame(_pacer.BeginFrame(startedAt, woke), startedAt);
            _pacer.EndFrame(Now, _runtime.NextFrameDemand());
        }
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    private bool ShouldStop => _closeRequested || _host.QuitRequested || _runtime.QuitRequested;

    private void RunFrame(float dt, double startedAt)
    {
        try
        {
            Marks?.BeforeFrame();
            _runtime.Step(dt);
            Stepped?.Invoke();
            if (!ReferenceEquals(_runtime.Current, _titled))
            {
                _titled = _runtime.Current;
                _window.SetTitle(App.Shell.WindowTitle.For(_titled));
            }
            var presents = (_runtime.NeedsRender || _exposed) && _pacer.MayShowPicture(startedAt);
            if (presents)
            {
                _exposed = false;
                _window.Present(_runtime.Render);
                Presented?.Invoke();
                if (FramesPresented++ == 0)
                {
                    Marks?.FirstPictureShown();
                    FirstFramePresented?.Invoke();
                }
            }
            Marks?.AfterFrame(_runtime, presents);
        }
        catch (Exception e)
        {
            // One faulty frame must not take the window down; the fault is in the log.
            _runtime.Log.Write($"Frame failed: {e}");
        }
    }

    /// <summary>Handles events until the next frame is due; says what woke the loop for it.</summary>
    private FrameWake WaitForWork()
    {
        var woke = FrameWake.None;
        SDL_Event e;
        while (!ShouldStop)
        {
            var deadline = _pacer.Deadline(woke);
            var waitMs = deadline is { } d ? (int)Math.Ceiling((d - Now) * 1000) : -1;
            if (deadline is not null && waitMs <= 0)
            {
                while (SDL3.SDL_PollEvent(&e))
                {
                    woke |= Handle(e);
                }
                return woke;
            }
            var sleepSeconds = waitMs < 0 ? (double?)null : waitMs / 1000.0;
            if (_settle.IsDueBefore(sleepSeconds, _runtime.IsStartupComplete, _runtime.Current?.Name == App.AirTWApp.StartScreen))
            {
                StartupSettling?.Invoke();
                Settle();
                continue;
            }
            if (_settle.IsDone && _idleSettle.IsDueBefore(sleepSeconds, _runtime.Current, GC.GetTotalMemory(false)))
            {
                Settle();
                continue;
            }
            if (!SDL3.SDL_WaitEventTimeout(&e, waitMs))
            {
                return woke;
            }
            woke |= Handle(e);
            while (SDL3.SDL_PollEvent(&e))
            {
                woke |= Handle(e);
            }
        }
        return woke;
    }

    private void Settle()
    {
        var startedAt = Now;
        StartupSettle.Settle();
        _idleSettle.Settled(_runtime.Current, GC.GetTotalMemory(false));
        Marks?.Settled((Now - startedAt) * 1000);
    }

    private FrameWake Handle(in SDL_Event e)
    {
        if (_waker.IsWakeEvent(e))
        {
            return FrameWake.Work;
        }
        _memory.Observe(e);
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED when HidesOnClose?.Invoke() == true:
                _window.Hide();
                return FrameWake.Input;
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                _closeRequested = true;
                return FrameWake.Input;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                _exposed = true;
                return FrameWake.Input;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                _host.OnWindowStateEvent();
                return FrameWake.Input;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // A step follows, so that a reader hears which window has the keyboard.
                return FrameWake.Input;
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                _input.PixelDensity = _window.PixelDensity;
                _exposed = true;
                return FrameWake.Input;
        }
        if (_input.Translate(e) is not { } input)
        {
            return FrameWake.None;
        }
        if (input is App.Platform.Input.ResizeEvent)
        {
            _input.PixelDensity = _window.PixelDensity;
            _exposed = true;
        }
        _runtime.Enqueue(input);
        return FrameWake.Input;
    }

    private void SyncWindowSize()
    {
        var (width, height) = _window.PixelSize;
        _input.PixelWidth = width;
        _input.PixelHeight = height;
        _input.PixelDensity = _window.PixelDensity;
        _runtime.Resize(width, height);
    }
}

using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// One running app: its frame loop and the platform facilities its screens use. The host calls <see cref="Step"/>
/// once per frame and <see cref="Render"/> when it wants a picture. A frame runs, in order: input events, resumed
/// tasks, the controllers' per-frame calls, end-of-frame waits, animations and layout. The open screen's life is
/// <see cref="ScreenFlow"/>'s, the input's way to the elements <see cref="InputRouter"/>'s, the drawing
/// <see cref="ScreenPainter"/>'s; what outlives a screen lives in <see cref="Owners"/>.
/// </summary>
public sealed class AppRuntime : IClipboardAccess
{
    private readonly UiInputDispatcher _dispatcher = new();
    private readonly InputRouter _input;
    private readonly ScreenPainter _painter;
    private readonly TextInputFollower _textInput = new();
    private bool _changedThisFrame = true;

    public AppRuntime(AppServices services, ScreenCatalog screens)
    {
        Services = services;
        ScreenCatalog = screens;
        Scheduler = new FrameScheduler(services.Clock);
        Http = new AppHttp(services.HttpTransport);
        Random = services.RandomSeed is { } seed ? new Random(seed) : new Random();
        TextScaling = new Accessibility.TextScaling(services.Settings);
        TextScaling.Changed += () =>
        {
            if (Current is { } screen)
            {
                TextScaling.ApplyTo(screen.Root);
            }
        };
        HighContrast.Changed += () =>
        {
            if (Current is { } screen)
            {
                HighContrast.ApplyTo(screen);
            }
        };
        FocusManager = new FocusManager(_dispatcher, () =>
        {
            if (Current is { } screen)
            {
                LayOut(screen);
            }
        });
        _input = new InputRouter(this, _dispatcher);
        _painter = new ScreenPainter(this);
        Screens = new ScreenFlow(this, screens, Scheduler, _dispatcher, FocusManager, MarkChanged);
        Scheduler.TaskFaulted += (scope, error) =>
        {
            services.Log.Write($"{scope.Name}: {error.GetType().Name}: {error.Message}");
            TaskFaulted?.Invoke(scope, error);
        };
        Scheduler.TaskEnded += (scope, ended) => services.Log.Write($"{scope.Name}: {ended.Message}");
    }

    public AppServices Services { get; }
    public ScreenCatalog ScreenCatalog { get; }
    public FrameScheduler Scheduler { get; }
    public AppHttp Http { get; }
    /// <summary>The app's objects that outlive its screens.</summary>
    public AppOwners Owners { get; } = new();
    public InputState Input { get; } = new();
    public Random Random { get; }
    /// <summary>How large texts draw, from the settings and the desktop.</summary>
    public Accessibility.TextScaling TextScaling { get; }
    /// <summary>Whether controls draw strong outlines and colours are also said in words, from the desktop.</summary>
    public Accessibility.HighContrast HighContrast { get; } = new();
    /// <summary>The open screen and its controllers' life.</summary>
    public ScreenFlow Screens { get; }
    public Screen? Current => Screens.Current;
    /// <summary>The screen's width in device pixels: the window's, or the upright column a wide window shows.</summary>
    public int ScreenWidth => Viewport.Width;
    public int ScreenHeight => Viewport.Height;
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    /// <summary>Where the screen sits in the window, in device pixels; element bounds and pointer positions are window pixels.</summary>
    public SKRectI Viewport { get; private set; } = ScreenViewport.Fit(540, 960);
    public Element? Focused => _dispatcher.Focused;
    public FocusManager FocusManager { get; }

    /// <summary>Shortcut keys asked before the focused control; none by default.</summary>
    public IKeyShortcuts? Shortcuts { get; set; }
    public bool QuitRequested { get; private set; }

    public Platform.Storage.DebugLog Log => Services.Log;
    public Platform.Storage.AppFiles Files => Services.Files;
    public Platform.Settings.AppSettings Settings => Services.Settings;
    public TimeProvider Clock => Services.Clock;
    public Location.ILocationService Location => Services.Location;
    public Notifications.INotificationScheduler Notifications => Services.Notifications;
    public PictureLibrary Pictures => Services.Pictures;
    public string PlatformName => Services.Host.PlatformName;

    /// <summary>An exception escaped a task (already written to the debug log).</summary>
    public event Action<TaskScope, Exception>? TaskFaulted;

    public void Resize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        Viewport = ScreenViewport.Fit(WindowWidth, WindowHeight);
        Input.SetScreenSize(WindowWidth, WindowHeight);
        _changedThisFrame = true;
    }

    /// <summary>Has the next frame drawn: a value the screen shows changed outside its element tree.</summary>
    public void MarkChanged() => _changedThisFrame = true;

    /// <summary>Lays the screen's tree out in the viewport when something in it changed.</summary>
    public void LayOut(Screen screen) => UiLayout.Layout(screen.Root, Viewport);

    /// <summary>Queues an input event for the next frame.</summary>
    public void Enqueue(InputEvent e) => _input.Enqueue(e);

    /// <summary>
    /// Opens a screen by name: the current screen's controllers and tasks end at once (pending waits are
    /// cancelled and their finally blocks run), then the new screen is built and opened. The request, if any, is
    /// what the new screen is asked to show (<see cref="Screen.Request"/>); its controllers read it when it opens.
    /// </summary>
    public void OpenScreen(string name, object? request = null) => Screens.Open(name, request);

    /// <summary>
    /// Cleared by a host while the services the app talks to are still starting; the start screen waits for it
    /// before it opens Home.
    /// </summary>
    public bool IsStartupComplete { get; set; } = true;

    /// <summary>The app asked to keep running (its loops and waits) while the window is minimised or unfocused.</summary>
    public bool RunsInBackground { get; private set; }

    public void KeepRunningInBackground() => RunsInBackground = true;

    public void Quit()
    {
        QuitRequested = true;
        Services.Host.Quit();
    }

    /// <summary>
    /// Opens an address in the system browser. Only absolute http and https addresses are handed over;
    /// anything else is written to the debug log and dropped. False when the address was dropped or no browser
    /// could be started.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host))
        {
            return Services.Host.OpenUrl(uri.AbsoluteUri);
        }
        Log.Write($"Not opened (not an http or https address): {url}");
        return false;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.SynchronizationContext);
        try
        {
            Scheduler.BeginFrame(deltaSeconds);
            Input.BeginFrame();
            _changedThisFrame |= _input.ApplyQueued();
            Screens.SyncActivation();
            Scheduler.RunResumed();
            Screens.SyncActivation();
            Current?.ForgetNextChange();
            Screens.UpdateControllers();
            Screens.SyncActivation();
            Scheduler.RunEndOfFrame();
            Screens.SyncActivation();
            if (Current is { } screen)
            {
                if (screen.HasWorld)
                {
                    screen.Camera.Apply(screen.World);
                }
                TickElements(screen.Root, new FrameTime(Scheduler.Time, Scheduler.DeltaTime, Scheduler.FrameCount));
                LayOut(screen);
                _dispatcher.Validate(screen.Root);
                if (ReferenceEquals(Current, screen))
                {
                    FocusManager.Update(screen.Root);
                }
                _textInput.Sync(Focused, Services.Host);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private bool _animating;
    private const double CaretBlinkSeconds = 0.25;

    private void TickElements(Element element, FrameTime time)
    {
        if (!element.Active)
        {
            return;
        }
        if (element.Animator is { } animator)
        {
            animator.Tick(time.DeltaTime);
            _animating |= animator.IsPlaying;
        }
        element.Tick(time);
        _animating |= element.IsAnimating;
        foreach (var child in element.Children.ToList())
        {
            TickElements(child, time);
        }
    }

    /// <summary>
    /// What the next frames must do when no input arrives: keep coming while something moves or a task waits
    /// for a frame, run handed-back work, or come when the next timed wait is due.
    /// </summary>
    public FrameDemand NextFrameDemand()
    {
        var everyFrame = _animating || _input.HasQueued || Scheduler.HasFrameWaits;
        _animating = false;
        var timed = Scheduler.SecondsUntilNextTimedWait();
        // Answers arrive on other threads and raise Scheduler.WorkPosted; the short poll is only a safety net.
        if (Scheduler.ExternalInFlight > 0)
        {
            timed = Math.Min(timed ?? 0.1, 0.1);
        }
        // A shown age or countdown turns over.
        if (Current?.NextChange is { } change)
        {
            var seconds = Math.Max(0, (change - Clock.GetUtcNow()).TotalSeconds);
            timed = Math.Min(timed ?? seconds, seconds);
        }
        // A focused input field's caret blinks.
        if (Focused is InputField { IsFocused: true })
        {
            timed = Math.Min(timed ?? CaretBlinkSeconds, CaretBlinkSeconds);
        }
        return new FrameDemand(everyFrame, Scheduler.PostedCount > 0, timed);
    }

    /// <summary>
    /// Whether the picture on screen is out of date: input arrived, the screen or window size changed, or
    /// anything in the element tree changed (a text, a picture, a place, a visibility, an animation step),
    /// whoever changed it: a handler, a resumed task, an answer that arrived. Cleared by <see cref="Render"/>.
    /// </summary>
    public bool NeedsRender => _changedThisFrame || (Current?.Root.NeedsDraw ?? false);

    /// <summary>Draws the open screen and clears <see cref="NeedsRender"/>.</summary>
    public void Render(SKCanvas canvas)
    {
        _changedThisFrame = false;
        Draw(canvas);
        // After the drawing: an element that adjusts itself while it draws has been drawn as adjusted.
        Current?.Root.MarkDrawn();
    }

    /// <summary>
    /// Draws the open screen as it is now, leaving <see cref="NeedsRender"/> as it was; with
    /// <paramref name="cullsHidden"/> off, elements out of sight are drawn too (clipped away).
    /// </summary>
    public void Draw(SKCanvas canvas, bool cullsHidden = true) => _painter.Draw(canvas, cullsHidden);

    /// <summary>The device-pixel centre of an element, for tapping it.</summary>
    public Vector2 CenterOf(Element element)
    {
        if (Current is { } screen)
        {
            LayOut(screen);
        }
        var bounds = UiLayout.DeviceBounds(element);
        return new Vector2(bounds.MidX, bounds.MidY);
    }

    string? IClipboardAccess.GetText() => Services.Host.GetClipboardText();

    void IClipboardAccess.SetText(string text) => Services.Host.SetClipboardText(text);
}

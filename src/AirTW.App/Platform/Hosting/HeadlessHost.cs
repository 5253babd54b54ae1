using System.Numerics;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// Runs the app without a window: frames advance a virtual clock by a fixed frame time, tests inject pointer
/// and key events, answer HTTP requests (or let them reach real loopback servers) and render screens to PNG.
/// </summary>
public sealed class HeadlessHost : IPlatformHost, IDisposable
{
    private readonly bool _ownsDirectory;
    private string? _clipboard;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameSeconds = options.FrameSeconds;
        Clock = new ManualClock(options.Start, options.Zone);
        _ownsDirectory = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "airtw-headless-" + Guid.NewGuid().ToString("N"));
        Http = new FakeHttpTransport();
        if (options.RealNetwork)
        {
            Http.PassThrough = new SystemHttpTransport(options.SocketRoutes);
        }
        var settings = new AppSettings(options.Settings);
        Location = options.Location ?? new FixedLocationService(Clock,
            settings.GetDouble(AppSettings.LocationLatitude, AppSettings.DefaultLatitude),
            settings.GetDouble(AppSettings.LocationLongitude, AppSettings.DefaultLongitude));
        var services = new AppServices
        {
            Clock = Clock,
            Settings = settings,
            Files = new AppFiles(DataDirectory),
            Log = new DebugLog(Clock),
            HttpTransport = Http,
            Location = Location,
            Notifications = Notifications,
            Host = this,
            RandomSeed = 1234,
            OpenDataKeyChanged = options.OpenDataKeyChanged,
            AirDataEmbedded = options.AirDataEmbedded,
            Tray = options.Tray,
        };
        App = (options.CreateApp ?? AirTWApp.Create)(services);
        App.Resize(options.Width, options.Height);
        App.TaskFaulted += (scope, error) => Faults.Add(error);
        PresentsFrames = options.PresentsFrames;
    }

    /// <summary>Whether each frame that changed something is drawn into <see cref="ScreenPng"/>.</summary>
    public bool PresentsFrames { get; }

    /// <summary>Frames drawn because the app said the screen changed (with <see cref="PresentsFrames"/>).</summary>
    public int FramesPresented { get; private set; }

    private SKBitmap? _screen;

    public AppRuntime App { get; }
    public ManualClock Clock { get; }
    public FakeHttpTransport Http { get; }
    public ILocationService Location { get; }
    public RecordingNotificationScheduler Notifications { get; } = new();
    public string DataDirectory { get; }
    public float FrameSeconds { get; }
    public List<Exception> Faults { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public bool QuitCalled { get; private set; }
    public DebugLog Log => App.Log;

    public string PlatformName => "Headless";

    public void Quit() => QuitCalled = true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return BrowserStarts;
    }

    /// <summary>Whether the pretend system browser starts when an address is handed to it.</summary>
    public bool BrowserStarts { get; set; } = true;

    public string? GetClipboardText() => _clipboard;

    public void SetClipboardText(string text) => _clipboard = text;

    /// <summary>Whether text input is on, as the app last asked.</summary>
    public bool TextInputActive { get; private set; }

    /// <summary>The caret rect (device pixels) the app last gave for the input method's candidate window.</summary>
    public SKRectI TextInputArea { get; private set; }

    public void SetTextInput(bool active, SKRectI caretArea)
    {
        TextInputActive = active;
        TextInputArea = caretArea;
    }

    public bool IsMinimized { get; private set; }

    public event Action? WindowStateChanged;

    /// <summary>Minimises or restores the pretend window, as a window manager would between frames.</summary>
    public void Minimize(bool minimized)
    {
        IsMinimized = minimized;
        WindowStateChanged?.Invoke();
    }

    public void Open(string screen) => App.OpenScreen(screen);

    /// <summary>Runs frames; each advances the virtual clock by the frame time.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            AwaitAnsweredRequests();
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            App.Step(FrameSeconds);
            if (PresentsFrames && App.NeedsRender)
            {
                Present();
            }
        }
    }

    private void Present()
    {
        var info = new SKImageInfo(App.WindowWidth, App.WindowHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (_screen is null || _screen.Info != info)
        {
            _screen?.Dispose();
            _screen = new SKBitmap(info);
        }
        using var canvas = new SKCanvas(_screen);
        App.Render(canvas);
        FramesPresented++;
    }

    /// <summary>What a window would show now: the last frame drawn (with <see cref="PresentsFrames"/>).</summary>
    public byte[] ScreenPng()
    {
        if (_screen is null)
        {
            throw new InvalidOperationException("No frame has been presented.");
        }
        using var data = _screen.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Whether the last presented frame shows the screen as it is now: drawn again from the element tree,
    /// without clearing what the app still has to draw.
    /// </summary>
    public bool IsScreenCurrent()
    {
        if (_screen is null)
        {
            return false;
        }
        using var fresh = new SKBitmap(_screen.Info);
        using (var canvas = new SKCanvas(fresh))
        {
            App.Draw(canvas);
        }
        return fresh.GetPixelSpan().SequenceEqual(_screen.GetPixelSpan());
    }

    /// <summary>Answers the test released may reach the UI thread a moment later; a frame waits for them.</summary>
    private void AwaitAnsweredRequests()
    {
        if (Http.PassThrough is not null)
        {
            return;
        }
        // Each released answer posts its completion once; an answer that never arrives gives up the wait.
        while (App.Scheduler.ExternalInFlight - App.Scheduler.PostedCount > Http.Pending.Count)
        {
            if (!App.Scheduler.WaitForPosted(TimeSpan.FromSeconds(5)))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Lets the virtual clock run for <paramref name="seconds"/> the way a window's host sleeps: a frame runs only
    /// when the app asks for one (at the frame time while something moves or work waits, else when its next timed
    /// wait or shown change is due), and draws only when something changed. Calls <paramref name="afterFrame"/>
    /// after each frame with whether it drew; returns the frames run.
    /// </summary>
    public int RunIdle(double seconds, Action<bool>? afterFrame = null)
    {
        var end = Clock.GetUtcNow() + TimeSpan.FromSeconds(seconds);
        var frames = 0;
        while (true)
        {
            var demand = App.NextFrameDemand();
            var wait = demand.EveryFrame || demand.WorkWaiting ? FrameSeconds
                : demand.TimedInSeconds is { } due ? Math.Max(due, 0.004) : double.PositiveInfinity;
            var left = (end - Clock.GetUtcNow()).TotalSeconds;
            if (wait > left)
            {
                Clock.Advance(TimeSpan.FromSeconds(left));
                return frames;
            }
            AwaitAnsweredRequests();
            Clock.Advance(TimeSpan.FromSeconds(wait));
            App.Step((float)wait);
            var draws = App.NeedsRender;
            if (draws)
            {
                Present();
            }
            frames++;
            afterFrame?.Invoke(draws);
        }
    }

    /// <summary>Runs frames of the virtual clock for the given seconds.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>
    /// Runs frames until the condition holds, at most <paramref name="maxFrames"/>. While requests to real
    /// servers are in flight, each frame first waits briefly for their answers so that the virtual clock does
    /// not run far ahead of the network.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (App.Scheduler.ExternalInFlight > 0 && Http.PassThrough is not null)
            {
                App.Scheduler.WaitForPosted(TimeSpan.FromSeconds(5));
                App.Scheduler.Post(() => { });
            }
            Step();
        }
        return condition();
    }

    public void Send(InputEvent e) => App.Enqueue(e);

    /// <summary>Presses and releases the primary pointer at a device point, one frame each.</summary>
    public void Tap(Vector2 position)
    {
        Send(new PointerEvent(PointerPhase.Down, 0, position));
        Step();
        Send(new PointerEvent(PointerPhase.Up, 0, position));
        Step();
    }

    public void Tap(Element element) => Tap(App.CenterOf(element));

    /// <summary>Drags the primary pointer from one device point to another in the given number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Send(new PointerEvent(PointerPhase.Down, 0, from));
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Send(new PointerEvent(PointerPhase.Move, 0, Vector2.Lerp(from, to, i / (float)frames)));
            Step();
        }
        Send(new PointerEvent(PointerPhase.Up, 0, to));
        Step();
    }

    public void PressKey(AppKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Send(new KeyEvent(key, true, modifiers));
        Step();
        Send(new KeyEvent(key, false, modifiers));
        Step();
    }

    public void Type(string text)
    {
        Send(new TextInputEvent(text));
        Step();
    }

    public T Find<T>(string name) where T : Element =>
        App.Current?.Root.Find<T>(name) ?? throw new InvalidOperationException($"No {typeof(T).Name} named {name} on {App.Current?.Name}.");

    public byte[] RenderPng()
    {
        using var surface = SKSurface.Create(new SKImageInfo(App.WindowWidth, App.WindowHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        App.Render(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void SavePng(string path) => File.WriteAllBytes(path, RenderPng());

    public void Dispose()
    {
        _screen?.Dispose();
        App.Current?.Tasks.Cancel();
        (Http.PassThrough as IDisposable)?.Dispose();
        if (_ownsDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

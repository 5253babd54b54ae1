using AirTW.App.Platform.Accessibility;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.Desktop.Hosting;
using SkiaSharp;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The app on the accessibility bus. It starts after the first frame and asks the session bus whether assistive
/// technology is on; only then (or once it is turned on) does it connect to the accessibility bus, export the
/// app's objects and have the registry embed them. Until then nothing is built. Once connected, each frame that
/// changed the screen takes a new scene and sends the events a reader follows: focus, names and states that
/// changed, and a new screen's children.
/// </summary>
public sealed class DesktopAccessibility : IAccessibleCommands, IDisposable
{
    /// <summary>The log line written once the registry has embedded the app.</summary>
    public const string EmbeddedLine = "Accessibility: embedded in the desktop";

    private readonly AppRuntime _runtime;
    private readonly SdlWindow _window;
    private readonly Action<string> _log;
    private readonly AccessibleTreeBuilder _builder;
    private readonly string? _sessionAddress;
    private readonly SemaphoreSlim _connectGate = new(1, 1);
    private AtspiObjects? _objects;
    private AtspiEvents? _events;
    private DBusConnection? _session;
    private DBusConnection? _bus;
    private IDisposable? _statusWatch;
    private volatile AccessibleScene _scene = AccessibleScene.Empty;
    private bool _active;
    private bool _disposed;

    /// <param name="log">Receives log lines, from any thread.</param>
    /// <param name="sessionAddress">The session bus; the environment's when null.</param>
    public DesktopAccessibility(AppRuntime runtime, SdlWindow window, IAccessibleDescriber describer, Action<string> log, string? sessionAddress = null)
    {
        _runtime = runtime;
        _window = window;
        _log = log;
        _builder = new AccessibleTreeBuilder(describer);
        _sessionAddress = sessionAddress;
    }

    /// <summary>Looks for the accessibility bus off the UI thread; a desktop without one costs nothing more.</summary>
    public void Begin() => _ = Task.Run(StartAsync);

    private async Task StartAsync()
    {
        try
        {
            var address = _sessionAddress ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
            {
                return;
            }
            _session = new DBusConnection(address);
            await _session.ConnectAsync().ConfigureAwait(false);
            var status = new AccessibilityBus(_session);
            _statusWatch = await status.WatchStatusAsync(() => _ = ConnectIfEnabledAsync(status)).ConfigureAwait(false);
            await ConnectIfEnabledAsync(status).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            // No session bus, or no accessibility service on it: nobody can read the app, and nothing is built.
        }
    }

    private async Task ConnectIfEnabledAsync(AccessibilityBus status)
    {
        await _connectGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_bus is not null || _disposed || !await status.IsEnabledAsync().ConfigureAwait(false))
            {
                return;
            }
            var address = await status.GetAddressAsync().ConfigureAwait(false);
            var bus = new DBusConnection(address);
            await bus.ConnectAsync().ConfigureAwait(false);
            var objects = new AtspiObjects(() => _scene, this, Desktop.DesktopApp.DisplayName) { BusName = bus.UniqueName ?? "", Log = _log };
            bus.AddMethodHandler(objects);
            bus.AddMethodHandler(new AtspiCache());
            _bus = bus;
            _objects = objects;
            _ = bus.DisconnectedAsync().ContinueWith(t => _log($"Accessibility: disconnected: {t.Result}"), TaskScheduler.Default);
            _events = new AtspiEvents(bus);
            // The first scene is taken before the registry tells readers about the app.
            var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _runtime.Scheduler.Post(() =>
            {
                _active = true;
                _scene = TakeScene();
                first.TrySetResult();
            });
            await first.Task.ConfigureAwait(false);
            objects.Desktop = await new AtspiRegistry(bus).EmbedAsync(objects.BusName).ConfigureAwait(false);
            _log($"{EmbeddedLine} as {objects.BusName}");
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            _log($"Accessibility: the accessibility bus did not answer: {e.Message}");
        }
        finally
        {
            _connectGate.Release();
        }
    }

    /// <summary>Called on the UI thread after each frame's step: a screen that changed is taken again and its changes announced.</summary>
    public void AfterFrame()
    {
        if (!_active)
        {
            return;
        }
        var before = _scene;
        if (!_runtime.NeedsRender && before.Snapshot.Screen == (_runtime.Current?.Name ?? "")
            && before.Snapshot.Focused == FocusedId(before.Snapshot) && before.Active == HasKeyboard)
        {
            return;
        }
        var after = TakeScene();
        _scene = after;
        _events?.Announce(before, after, _objects!.BusName);
    }

    private int FocusedId(AccessibleSnapshot snapshot) =>
        _runtime.Focused is { } focused ? snapshot.Nodes.Values.FirstOrDefault(n => ReferenceEquals(n.Element, focused))?.Id ?? -1 : 0;

    private AccessibleScene TakeScene()
    {
        var (x, y, width, height) = _window.Rect;
        return new AccessibleScene(_builder.Build(_runtime), App.Shell.WindowTitle.For(_runtime.Current), SKRectI.Create(x, y, width, height), _window.PixelDensity, HasKeyboard);
    }

    private bool HasKeyboard => (_window.Flags & SDL.SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;

    public void Press(AccessibleNode node) => WhileShown(node, element =>
    {
        switch (element)
        {
            case Toggle toggle:
                toggle.Press();
                break;
            case Button button:
                button.Click();
                break;
        }
    });

    public void Focus(AccessibleNode node) => WhileShown(node, element =>
    {
        if (element.TakesFocus)
        {
            _runtime.FocusManager.Focus(element);
        }
    });

    public void ScrollTo(AccessibleNode node) => WhileShown(node, element =>
    {
        for (var e = element.Parent; e is not null; e = e.Parent)
        {
            if (e is ScrollView view)
            {
                view.ScrollIntoView(element);
            }
        }
    });

    public void SetValue(AccessibleNode node, double value) => WhileShown(node, element =>
    {
        if (element is Slider { Interactable: true } slider)
        {
            slider.Value = (float)value;
        }
        else if (element is App.AirView.HourTimelineChart chart)
        {
            chart.Select((int)Math.Round(value));
        }
    });

    public void EditText(AccessibleNode node, Func<string, string> edit) => WhileShown(node, element =>
    {
        if (element is InputField { Interactable: true } field)
        {
            field.Text = edit(field.Text);
        }
    });

    /// <summary>
    /// Runs a reader's request on the UI thread, only if the object is still one the reader can reach there: an object
    /// of a closed screen, or one a dialog has covered since, does nothing, as a tap could not reach it either.
    /// </summary>
    private void WhileShown(AccessibleNode node, Action<Element> run) => _runtime.Scheduler.Post(() =>
    {
        var element = node.Element;
        if (_runtime.Current is { } screen && ReferenceEquals(element.Root, screen.Root) && element.ActiveInHierarchy
            && _builder.Build(_runtime)[node.Id] is { } shown && ReferenceEquals(shown.Element, element))
        {
            run(element);
        }
    });

    public void Dispose()
    {
        _disposed = true;
        _statusWatch?.Dispose();
        _bus?.Dispose();
        _session?.Dispose();
    }
}

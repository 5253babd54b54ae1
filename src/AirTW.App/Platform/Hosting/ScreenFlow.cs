using AirTW.App.Platform.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// The open screen and the life of its controllers: opening a screen by name ends the current one (its tasks are
/// cancelled, its pictures freed), builds the new one and calls its controllers' build, enable and open; each frame
/// it keeps the controllers' enabled state in step with their elements and makes their per-frame calls.
/// </summary>
public sealed class ScreenFlow
{
    private readonly AppRuntime _app;
    private readonly ScreenCatalog _catalog;
    private readonly FrameScheduler _scheduler;
    private readonly UiInputDispatcher _dispatcher;
    private readonly FocusManager _focus;
    private readonly Action _changed;
    private (string Name, object? Request)? _pending;
    private bool _opening;

    internal ScreenFlow(AppRuntime app, ScreenCatalog catalog, FrameScheduler scheduler, UiInputDispatcher dispatcher, FocusManager focus, Action changed)
    {
        _app = app;
        _catalog = catalog;
        _scheduler = scheduler;
        _dispatcher = dispatcher;
        _focus = focus;
        _changed = changed;
    }

    public Screen? Current { get; private set; }

    /// <summary>
    /// Opens a screen by name: the current screen's controllers and tasks end at once (pending waits are
    /// cancelled and their finally blocks run), then the new screen is built and opened. A screen opened while
    /// another is opening opens right after it.
    /// </summary>
    public void Open(string name, object? request)
    {
        if (_opening)
        {
            _pending = (name, request);
            return;
        }
        _opening = true;
        // The new screen's tasks start here and must resume on the UI thread's scheduler, whoever calls.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_scheduler.SynchronizationContext);
        try
        {
            OpenNow(name, request);
            while (_pending is { } next)
            {
                _pending = null;
                OpenNow(next.Name, next.Request);
            }
        }
        finally
        {
            _opening = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Frees the decoded pictures of a closed screen now: they are native memory that would otherwise wait for
    /// a full collection to finalize them, and each opening of Home decodes a new map.
    /// </summary>
    private static void ReleasePictures(Element root)
    {
        foreach (var image in root.Descendants().OfType<RawImage>())
        {
            image.ClearPicture();
        }
    }

    private void OpenNow(string name, object? request)
    {
        var build = _catalog.Builder(name);
        if (Current is { } closing)
        {
            _focus.ScreenClosing(closing.Name, closing.Root);
            closing.Tasks.Cancel();
            ReleasePictures(closing.Root);
        }
        _dispatcher.Reset();
        var screen = new Screen(_app, name, _scheduler.Root.CreateChild("screen " + name), request);
        Current = screen;
        _focus.ScreenOpened(name);
        _changed();
        build(screen);
        _app.TextScaling.ApplyTo(screen.Root);
        _app.HighContrast.ApplyTo(screen);
        _app.LayOut(screen);
        foreach (var controller in screen.Controllers.OrderBy(c => c.BuildOrder).ToList())
        {
            if (screen.IsClosed)
            {
                return;
            }
            controller.OnBuild();
        }
        foreach (var controller in screen.Controllers.ToList())
        {
            if (screen.IsClosed)
            {
                return;
            }
            if (controller.Element.ActiveInHierarchy)
            {
                controller.Enable();
            }
        }
        foreach (var controller in screen.Controllers.ToList())
        {
            if (screen.IsClosed)
            {
                return;
            }
            controller.IsOpened = true;
            if (controller.Element.ActiveInHierarchy)
            {
                controller.OnOpen();
            }
        }
    }

    /// <summary>The per-frame call of every opened, enabled controller whose element is active.</summary>
    internal void UpdateControllers()
    {
        if (Current is not { } screen)
        {
            return;
        }
        foreach (var controller in screen.Controllers.ToList())
        {
            if (screen.IsClosed)
            {
                return;
            }
            if (controller.IsOpened && controller.WasEnabled && controller.Element.ActiveInHierarchy)
            {
                controller.OnUpdate();
            }
        }
    }

    /// <summary>Enables the controllers whose element became active and disables those whose element went inactive.</summary>
    internal void SyncActivation()
    {
        if (Current is not { } screen)
        {
            return;
        }
        foreach (var controller in screen.Controllers.ToList())
        {
            if (screen.IsClosed || !controller.IsOpened)
            {
                return;
            }
            var active = controller.Element.ActiveInHierarchy;
            if (active && !controller.WasEnabled)
            {
                controller.Enable();
            }
            else if (!active && controller.WasEnabled)
            {
                controller.Disable();
            }
        }
    }
}

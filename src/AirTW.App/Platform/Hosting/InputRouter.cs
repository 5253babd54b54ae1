using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// The input of the frames: events queued by the host, handed out at the start of the next frame to the window size,
/// the shortcut keys, the focus keys, and then the element under the pointer or the focused element.
/// </summary>
public sealed class InputRouter
{
    private readonly AppRuntime _app;
    private readonly UiInputDispatcher _dispatcher;
    private readonly List<InputEvent> _queued = new();

    internal InputRouter(AppRuntime app, UiInputDispatcher dispatcher)
    {
        _app = app;
        _dispatcher = dispatcher;
    }

    public bool HasQueued => _queued.Count > 0;

    /// <summary>Queues an input event for the next frame.</summary>
    public void Enqueue(InputEvent e) => _queued.Add(e);

    /// <summary>Hands out the queued events, in order; false when there were none.</summary>
    internal bool ApplyQueued()
    {
        var events = _queued.ToList();
        _queued.Clear();
        foreach (var e in events)
        {
            Apply(e);
        }
        return events.Count > 0;
    }

    private void Apply(InputEvent e)
    {
        if (e is ResizeEvent resize)
        {
            _app.Resize(resize.Width, resize.Height);
            return;
        }
        if (e is KeyEvent { IsDown: true } key && TakeKey(key))
        {
            return;
        }
        _app.Input.Apply(e);
        if (_app.Current is { } screen)
        {
            if (e is PointerEvent pointer)
            {
                if (pointer.Phase == PointerPhase.Down)
                {
                    _app.FocusManager.PointerUsed();
                }
                _app.LayOut(screen);
                if (pointer.Phase == PointerPhase.Move)
                {
                    _app.Input.Hover(pointer.Position);
                }
            }
            _dispatcher.Dispatch(e, screen.Root, _app);
        }
    }

    /// <summary>Shortcuts first, then the focus keys; a key used there is not seen by the controllers or the focused text box.</summary>
    private bool TakeKey(KeyEvent key)
    {
        if (_app.Shortcuts?.TryRun(key, _app) == true)
        {
            return true;
        }
        return _app.Current is { } screen && _app.FocusManager.HandleKey(key, screen.Root);
    }
}

using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Input;

/// <summary>
/// Keyboard operation of a screen's controls: Tab and Shift+Tab walk <see cref="FocusOrder"/>, Enter or Space
/// presses the focused button or flips the focused switch, arrows step a slider and move between other controls,
/// PageUp, PageDown, Home and End scroll. The back key is left to the screens' controllers. A layer that
/// opens over the focused control (a dialog, an open list) takes the focus, which returns when the layer closes.
/// Each screen name keeps its last focused control for the next opening; a screen opened for the first time
/// focuses its first control. The focus ring shows only while the keyboard is in use.
/// </summary>
public sealed class FocusManager
{
    private readonly UiInputDispatcher _dispatcher;
    private readonly Action _layout;
    private readonly Dictionary<string, (string Name, int Occurrence)> _remembered = new();
    private readonly Stack<Element> _returnTo = new();
    private string? _opened;
    private Element? _layer;

    /// <param name="layout">Lays the open screen out again, so that a scrolled control's place is current.</param>
    public FocusManager(UiInputDispatcher dispatcher, Action layout)
    {
        _dispatcher = dispatcher;
        _layout = layout;
    }

    public Element? Focused => _dispatcher.Focused;

    /// <summary>Whether the last input came from the keyboard, so that the focused control shows its ring.</summary>
    public bool ShowsRing { get; private set; }

    /// <summary>A press or a touch hides the ring until the keyboard is used again.</summary>
    public void PointerUsed() => ShowsRing = false;

    /// <summary>Remembers the focused control of the screen that is closing.</summary>
    public void ScreenClosing(string name, Canvas root)
    {
        if (Focused is { } focused && FocusOrder.Of(root) is var order && order.Contains(focused))
        {
            var occurrence = order.Where(e => e.Name == focused.Name).ToList().IndexOf(focused);
            _remembered[name] = (focused.Name, occurrence);
        }
        _returnTo.Clear();
        _layer = null;
    }

    /// <summary>The screen's focus is set at the end of its first frame, once its controllers have filled it.</summary>
    public void ScreenOpened(string name) => _opened = name;

    /// <summary>Called at the end of each frame, after layout.</summary>
    public void Update(Canvas root)
    {
        if (_opened is { } name)
        {
            _opened = null;
            _layer = FocusOrder.TopLayer(root);
            var order = FocusOrder.Of(root);
            var restored = _remembered.TryGetValue(name, out var key)
                ? order.Where(e => e.Name == key.Name).ElementAtOrDefault(key.Occurrence)
                : null;
            Focus(restored ?? order.FirstOrDefault());
            return;
        }
        var layer = FocusOrder.TopLayer(root);
        if (ReferenceEquals(layer, _layer))
        {
            return;
        }
        _layer = layer;
        var reachable = FocusOrder.Of(root);
        if (Focused is { } covered && !reachable.Contains(covered))
        {
            _returnTo.Push(covered);
            Focus(Preferred(reachable));
            return;
        }
        if (Focused is null)
        {
            while (_returnTo.TryPop(out var back))
            {
                if (reachable.Contains(back))
                {
                    Focus(back);
                    return;
                }
            }
            if (ShowsRing)
            {
                Focus(Preferred(reachable));
            }
        }
    }

    /// <summary>Handles a key that went down; true when the key was used here and goes no further.</summary>
    public bool HandleKey(KeyEvent key, Canvas root)
    {
        if (!key.IsDown)
        {
            return false;
        }
        if (key.Key is AppKey.Tab)
        {
            ShowsRing = true;
            Move(root, key.Modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
            return true;
        }
        if (key.Modifiers.HasFlag(KeyModifiers.Control) || key.Modifiers.HasFlag(KeyModifiers.Alt))
        {
            return false;
        }
        if (key.Key is AppKey.Enter or AppKey.Space or AppKey.Up or AppKey.Down or AppKey.Left or AppKey.Right
            or AppKey.PageUp or AppKey.PageDown or AppKey.Home or AppKey.End)
        {
            ShowsRing = true;
        }
        if (Focused is IKeyboardHandler)
        {
            // A text box takes its own keys; only the page keys, which it has no use for, scroll around it.
            return key.Key is AppKey.PageUp or AppKey.PageDown && Scroll(root, key.Key);
        }
        switch (Focused, key.Key)
        {
            case (Slider slider, AppKey.Left or AppKey.Down):
                slider.StepBy(-1);
                return true;
            case (Slider slider, AppKey.Right or AppKey.Up):
                slider.StepBy(1);
                return true;
            case (Slider slider, AppKey.Home):
                slider.Value = slider.MinValue;
                return true;
            case (Slider slider, AppKey.End):
                slider.Value = slider.MaxValue;
                return true;
            case (ISteppable steppable, AppKey.Left or AppKey.Right):
                steppable.StepBy(key.Key == AppKey.Left ? -1 : 1);
                return true;
            case (ISteppable steppable, AppKey.Home or AppKey.End):
                steppable.StepToEnd(key.Key == AppKey.End);
                return true;
            case (Button button, AppKey.Enter or AppKey.Space):
                button.Click();
                return true;
            case (Toggle toggle, AppKey.Enter or AppKey.Space):
                toggle.Press();
                return true;
            case (_, AppKey.Up or AppKey.Left):
                Move(root, -1);
                return true;
            case (_, AppKey.Down or AppKey.Right):
                Move(root, 1);
                return true;
            case (_, AppKey.PageUp or AppKey.PageDown or AppKey.Home or AppKey.End):
                return Scroll(root, key.Key);
            default:
                return false;
        }
    }

    /// <summary>Focuses a control and scrolls every view around it so that it shows.</summary>
    public void Focus(Element? element)
    {
        _dispatcher.Focus(element);
        if (element is null)
        {
            return;
        }
        for (var e = element.Parent; e is not null; e = e.Parent)
        {
            if (e is ScrollView view)
            {
                _layout();
                view.ScrollIntoView(element);
            }
        }
        _layout();
    }

    private void Move(Canvas root, int direction)
    {
        var order = FocusOrder.Of(root);
        if (order.Count == 0)
        {
            return;
        }
        var at = Focused is null ? -1 : IndexOf(order, Focused);
        var next = at < 0
            ? (direction > 0 ? 0 : order.Count - 1)
            : ((at + direction) % order.Count + order.Count) % order.Count;
        Focus(order[next]);
    }

    private static int IndexOf(IReadOnlyList<Element> order, Element element)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (ReferenceEquals(order[i], element))
            {
                return i;
            }
        }
        return -1;
    }

    private static Element? Preferred(IReadOnlyList<Element> reachable) =>
        reachable.FirstOrDefault(e => e is DropdownItem { IsChosen: true }) ?? reachable.FirstOrDefault();

    /// <summary>Scrolls the view around the focused control, or else the largest view of the top layer.</summary>
    private bool Scroll(Canvas root, AppKey key)
    {
        var view = Around(Focused) ?? Largest(root);
        if (view is null)
        {
            return false;
        }
        switch (key)
        {
            case AppKey.PageUp:
                view.ScrollPages(-1);
                break;
            case AppKey.PageDown:
                view.ScrollPages(1);
                break;
            default:
                view.ScrollToEnd(key == AppKey.End);
                break;
        }
        return true;
    }

    private static ScrollView? Around(Element? element)
    {
        for (var e = element?.Parent; e is not null; e = e.Parent)
        {
            if (e is ScrollView { ScrollingEnabled: true } view && view.ScrollRange != System.Numerics.Vector2.Zero)
            {
                return view;
            }
        }
        return null;
    }

    private static ScrollView? Largest(Canvas root)
    {
        var layer = FocusOrder.TopLayer(root);
        var scope = layer is null ? root.Descendants() : LaterThan(root, layer);
        return scope.OfType<ScrollView>()
            .Where(v => v.ActiveInHierarchy && v.ScrollingEnabled && v.ScrollRange != System.Numerics.Vector2.Zero)
            .Where(v => UiLayout.DeviceBounds(v).IntersectsWith(UiLayout.DeviceBounds(root)))
            .OrderByDescending(v => UiLayout.DeviceBounds(v).Width * UiLayout.DeviceBounds(v).Height)
            .FirstOrDefault();
    }

    private static IEnumerable<Element> LaterThan(Canvas root, Element layer) => root.Descendants().SkipWhile(e => !ReferenceEquals(e, layer));
}

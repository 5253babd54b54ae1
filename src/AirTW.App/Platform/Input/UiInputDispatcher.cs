/*
 * Turns input events into calls on elements, following one press at a time from down to up.
 * PointerDown finds the target and moves the focus, PointerMove may turn the press into a drag,
 * and PointerUp ends it as a drag, a click or neither. While a pointer is being followed, the
 * events of other pointers are ignored. Wheel events are routed by position alone, and keys and
 * text go to Focused. Validate lets go of elements that have left the given screen, so that later
 * events do not reach them.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Input;

/// <summary>
/// Routes input events to the elements of the open screen: presses and clicks to the element under the pointer,
/// drags to the nearest drag handler above it once the pointer has moved a few pixels (a drag cancels the click),
/// the wheel to the nearest scroll handler, keys and text to the focused element.
/// </summary>
public sealed class UiInputDispatcher
{
    /// <summary>Movement in device pixels after which a press becomes a drag.</summary>
    public const float DragThreshold = 12;

    private Element? _pressed;
    /// <summary>
    /// The id of the pointer being followed, or -1 when there is none; Dispatch accepts a new press
    /// only while it is negative.
    /// </summary>
    private int _pressedPointer = -1;
    /// <summary>
    /// Stays where the press began, to measure the drag threshold, while _lastPosition advances
    /// with each move to give the step.
    /// </summary>
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private IDragHandler? _dragging;

    public Element? Focused { get; private set; }

    public void Reset()
    {
        _pressed = null;
        _pressedPointer = -1;
        _dragging = null;
        SetFocus(null);
    }

    public void Dispatch(InputEvent e, Canvas root, IClipboardAccess clipboard)
    {
        switch (e)
        {
            case PointerEvent { Phase: PointerPhase.Down } down when _pressedPointer < 0:
                PointerDown(down, root);
                break;
            case PointerEvent { Phase: PointerPhase.Move } move when move.PointerId == _pressedPointer:
                PointerMove(move);
                break;
            case PointerEvent { Phase: PointerPhase.Up or PointerPhase.Cancel } up when up.PointerId == _pressedPointer:
                PointerUp(up);
                break;
            case WheelEvent wheel:
                Scroll(wheel, root);
                break;
            // Key releases are not passed on; OnKey sees only downs, repeats included.
            case KeyEvent key when Focused is IKeyboardHandler keyboard && key.IsDown:
                keyboard.OnKey(key, clipboard);
                break;
            case TextInputEvent text when Focused is IKeyboardHandler keyboard:
                keyboard.OnTextInput(text.Text);
                break;
            case TextEditingEvent editing when Focused is IKeyboardHandler keyboard:
                keyboard.OnTextEditing(editing.Composition, editing.Cursor);
                break;
        }
    }

    /// <summary>Drops focus and presses on elements that were removed or hidden.</summary>
    public void Validate(Canvas root)
    {
        if (Focused is not null && (!Focused.ActiveInHierarchy || Focused.Root != root))
        {
            SetFocus(null);
        }
        // Forgetting the pointer id as well means the rest of this pointer's moves and its release
        // are ignored, and a new press can start at once.
        if (_pressed is not null && (!_pressed.ActiveInHierarchy || _pressed.Root != root))
        {
            if (_pressed is Button button)
            {
                button.IsPressed = false;
            }
            _pressed = null;
            _pressedPointer = -1;
            _dragging = null;
        }
    }

    private void PointerDown(PointerEvent e, Canvas root)
    {
        var target = HitTest.Find(root, e.Position);
        _pressed = target;
        // Set even when nothing was hit, so a press on empty space also holds off other pointers
        // until it is released.
        _pressedPointer = e.PointerId;
        _pressPosition = e.Position;
        _lastPosition = e.Position;
        _dragging = null;
        // Focus moves before the target hears of the press, so the element that loses it gets
        // OnBlur ahead of the new target's OnPointerDown.
        SetFocus(FocusTargetOf(target));
        if (target is Button { Interactable: true } button)
        {
            button.IsPressed = true;
        }
        (target as IPointerHandler)?.OnPointerDown(e.Position);
    }

    private void PointerMove(PointerEvent e)
    {
        var delta = e.Position - _lastPosition;
        _lastPosition = e.Position;
        // Measured in a straight line from the press, not along the path. If no drag handler is
        // found, _dragging stays null, the search repeats on later moves, and the press can still
        // end as a click when released over its target.
        if (_dragging is null && Vector2.Distance(e.Position, _pressPosition) >= DragThreshold)
        {
            _dragging = FindUp<IDragHandler>(_pressed);
            if (_dragging is not null)
            {
                if (_pressed is Button button)
                {
                    button.IsPressed = false;
                }
                _dragging.OnBeginDrag(_pressPosition);
                // The first step covers the whole way from the press, so the movement below the
                // threshold is not lost. Pressed at x 100, moved to 108 and then 114: the distance
                // is now 14, and OnDrag gets 14 rather than the last step of 6.
                delta = e.Position - _pressPosition;
            }
        }
        _dragging?.OnDrag(e.Position, delta);
    }

    private void PointerUp(PointerEvent e)
    {
        // The state is copied and cleared before any handler runs, so a click that calls Reset or
        // leads to a new press finds no press in progress.
        var target = _pressed;
        var dragging = _dragging;
        _pressed = null;
        _pressedPointer = -1;
        _dragging = null;
        if (dragging is not null)
        {
            // A drag never clicks: the pressed element is told that the pointer is not over it,
            // wherever the release happened.
            dragging.OnEndDrag(e.Position);
            (target as IPointerHandler)?.OnPointerUp(e.Position, false);
            return;
        }
        if (target is null)
        {
            return;
        }
        // A cancelled press, a target hidden since the press and a release outside the target all
        // count as not over, so none of them clicks.
        var over = e.Phase == PointerPhase.Up && target.ActiveInHierarchy && UiLayout.ContainsDevicePoint(target, e.Position);
        if (target is Button button)
        {
            button.IsPressed = false;
            if (over)
            {
                button.Click();
            }
        }
        (target as IPointerHandler)?.OnPointerUp(e.Position, over);
    }

    private static void Scroll(WheelEvent e, Canvas root)
    {
        // The hit element and its parents come first; only when none of them scrolls is the tree
        // searched by position, which finds a scroll handler whose area holds the pointer though
        // the hit test did not lead to it.
        var handler = FindUp<IScrollHandler>(HitTest.Find(root, e.Position)) ?? FindScrollUnder(root, e.Position);
        handler?.OnScroll(e.Delta);
    }

    private static IScrollHandler? FindScrollUnder(Element element, Vector2 position)
    {
        if (!element.Active)
        {
            return null;
        }
        // Children are tried from last to first and before the element itself, so later siblings
        // and the innermost handler win.
        for (var i = element.Children.Count - 1; i >= 0; i--)
        {
            var found = FindScrollUnder(element.Children[i], position);
            if (found is not null)
            {
                return found;
            }
        }
        return element is IScrollHandler handler && UiLayout.ContainsDevicePoint(element, position) ? handler : null;
    }

    /// <summary>Gives the keyboard focus to an element (or none); the one that had it is told first.</summary>
    public void Focus(Element? element) => SetFocus(element);

    /// <summary>A press focuses the control it lands on, or the text box around it; elsewhere it drops focus.</summary>
    private static Element? FocusTargetOf(Element? target)
    {
        for (var e = target; e is not null; e = e.Parent)
        {
            if (e.TakesFocus || e is IKeyboardHandler)
            {
                return e;
            }
        }
        return null;
    }

    private void SetFocus(Element? element)
    {
        // Focusing the same element again does nothing, so pressing a focused text box does not
        // send it OnBlur and OnFocus.
        if (ReferenceEquals(Focused, element))
        {
            return;
        }
        (Focused as IKeyboardHandler)?.OnBlur();
        // Changed between the two calls: during OnBlur, Focused is still the old element, and
        // during OnFocus it is already the new one.
        Focused = element;
        (Focused as IKeyboardHandler)?.OnFocus();
    }

    /// <summary>
    /// Starts with the element itself, so a target that implements T is chosen before its parents;
    /// null when the element is null or nothing up to the root fits.
    /// </summary>
    private static T? FindUp<T>(Element? element) where T : class
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e is T found)
            {
                return found;
            }
        }
        return null;
    }
}

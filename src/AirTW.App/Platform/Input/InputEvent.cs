using System.Numerics;

namespace AirTW.App.Platform.Input;

/// <summary>An input event as the host delivers it. Positions are device pixels, y down.</summary>
public abstract record InputEvent;

public enum PointerPhase
{
    Down,
    Move,
    Up,
    Cancel,
}

/// <summary>The mouse (id 0) or one finger of a touch screen.</summary>
public sealed record PointerEvent(PointerPhase Phase, int PointerId, Vector2 Position, bool IsTouch = false) : InputEvent;

/// <summary>A mouse wheel or touchpad scroll; positive Y scrolls the content down (towards its end).</summary>
public sealed record WheelEvent(Vector2 Position, Vector2 Delta) : InputEvent;

public sealed record KeyEvent(AppKey Key, bool IsDown, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false) : InputEvent;

/// <summary>Committed text from the keyboard or an input method.</summary>
public sealed record TextInputEvent(string Text) : InputEvent;

/// <summary>An input method's composition in progress (shown underlined at the caret, not yet committed).</summary>
public sealed record TextEditingEvent(string Composition, int Cursor) : InputEvent;

/// <summary>The window was resized to the given device pixels.</summary>
public sealed record ResizeEvent(int Width, int Height) : InputEvent;

using System.Numerics;

namespace AirTW.App.Platform.Input;

/// <summary>An element that takes presses. Positions are device pixels, y down.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 position);
    void OnPointerUp(Vector2 position, bool isOverTarget);
}

/// <summary>An element that takes drags (a scroll view, a slider, a draggable area). Drags start after a few pixels of movement.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 position);
    void OnDrag(Vector2 position, Vector2 delta);
    void OnEndDrag(Vector2 position);
}

/// <summary>An element that scrolls with the mouse wheel.</summary>
public interface IScrollHandler
{
    void OnScroll(Vector2 delta);
}

/// <summary>An element that takes keyboard focus and text.</summary>
public interface IKeyboardHandler
{
    void OnFocus();
    void OnBlur();
    void OnKey(KeyEvent key, IClipboardAccess clipboard);
    void OnTextInput(string text);
    void OnTextEditing(string composition, int cursor);
}

/// <summary>Clipboard access for focused elements.</summary>
public interface IClipboardAccess
{
    string? GetText();
    void SetText(string text);
}

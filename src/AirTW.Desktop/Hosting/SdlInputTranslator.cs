using System.Numerics;
using AirTW.App.Platform.Input;
using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Turns SDL events into the app's input events. Positions become device pixels: window coordinates times the
/// pixel density, touch coordinates (fractions of the window) times its pixel size. The mouse is pointer 0;
/// fingers get ids from 1 up; mouse events that SDL makes up from touches are dropped in favour of the fingers.
/// </summary>
public sealed class SdlInputTranslator
{
    /// <summary>Wheel travel of one notch in window coordinates.</summary>
    public const float WheelPixelsPerNotch = 60;

    private readonly Dictionary<ulong, int> _fingers = new();

    /// <summary>Device pixels per window coordinate.</summary>
    public float PixelDensity { get; set; } = 1;

    public int PixelWidth { get; set; } = 1;
    public int PixelHeight { get; set; } = 1;

    public unsafe InputEvent? Translate(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
                when e.button.which != SDL3.SDL_TOUCH_MOUSEID && e.button.button == SDL3.SDL_BUTTON_LEFT:
                return new PointerEvent(e.button.down ? PointerPhase.Down : PointerPhase.Up, 0, Window(e.button.x, e.button.y));
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL3.SDL_TOUCH_MOUSEID:
                return new PointerEvent(PointerPhase.Move, 0, Window(e.motion.x, e.motion.y));
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL when e.wheel.which != SDL3.SDL_TOUCH_MOUSEID:
                return Wheel(e.wheel);
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                return new PointerEvent(PointerPhase.Down, FingerDown((ulong)e.tfinger.fingerID), Touch(e.tfinger), IsTouch: true);
            case SDL_EventType.SDL_EVENT_FINGER_MOTION when _fingers.TryGetValue((ulong)e.tfinger.fingerID, out var moving):
                return new PointerEvent(PointerPhase.Move, moving, Touch(e.tfinger), IsTouch: true);
            case SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED
                when _fingers.Remove((ulong)e.tfinger.fingerID, out var lifted):
                var phase = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_UP ? PointerPhase.Up : PointerPhase.Cancel;
                return new PointerEvent(phase, lifted, Touch(e.tfinger), IsTouch: true);
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                return SdlKeys.Map(e.key.key) is { } key ? new KeyEvent(key, e.key.down, SdlKeys.Modifiers(e.key.mod), e.key.repeat) : null;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                return e.text.GetText() is { Length: > 0 } text ? new TextInputEvent(text) : null;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                return new TextEditingEvent(e.edit.GetText() ?? "", Math.Max(0, e.edit.start));
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                PixelWidth = Math.Max(1, e.window.data1);
                PixelHeight = Math.Max(1, e.window.data2);
                return new ResizeEvent(PixelWidth, PixelHeight);
            default:
                return null;
        }
    }

    private WheelEvent Wheel(in SDL_MouseWheelEvent wheel)
    {
        var sign = wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
        var step = WheelPixelsPerNotch * PixelDensity * sign;
        // SDL counts a wheel turned away from the user as positive y; that scrolls towards the content's start.
        return new WheelEvent(Window(wheel.mouse_x, wheel.mouse_y), new Vector2(wheel.x * step, -wheel.y * step));
    }

    private Vector2 Window(float x, float y) => new(x * PixelDensity, y * PixelDensity);

    private Vector2 Touch(in SDL_TouchFingerEvent finger) => new(finger.x * PixelWidth, finger.y * PixelHeight);

    private int FingerDown(ulong finger)
    {
        if (_fingers.TryGetValue(finger, out var known))
        {
            return known;
        }
        var id = 1;
        while (_fingers.ContainsValue(id))
        {
            id++;
        }
        _fingers[finger] = id;
        return id;
    }
}

/*
 * Builds raw SDL events by hand and compares what the translator makes of them with the app's own
 * input events; null means the event was dropped. The translator is set to a pixel density of 2
 * and a size of 1080 by 1920, and the expected positions follow from these numbers. It keeps state
 * between calls, namely the fingers that are down and the pixel size, so within a test the order
 * of Translate calls matters.
 */
using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.Desktop.Hosting;
using SDL;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class SdlInputTranslatorTests
{
    /// <summary>
    /// The density scales mouse and wheel positions, while width and height scale touch positions.
    /// The test framework creates a new instance of this class per test case, so finger ids and
    /// size changes do not carry over.
    /// </summary>
    private readonly SdlInputTranslator _translator = new() { PixelDensity = 2, PixelWidth = 1080, PixelHeight = 1920 };

    /// <summary>
    /// Defaults to button 1, the left one, and to a mouse id that is not SDL's marker for mouse
    /// events made from touch.
    /// </summary>
    private static SDL_Event Button(bool down, float x, float y, int button = 1, SDL_MouseID which = (SDL_MouseID)1) => new()
    {
        button = new SDL_MouseButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
            which = which,
            button = (byte)button,
            down = down,
            x = x,
            y = y,
        },
    };

    /// <summary>
    /// Finger positions are fractions of the window from 0 to 1, unlike the mouse positions, which
    /// are in window units.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, fingerID = (SDL_FingerID)finger, x = x, y = y },
    };

    private static SDL_Event Wheel(float y, SDL_MouseWheelDirection direction = SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL) => new()
    {
        wheel = new SDL_MouseWheelEvent { type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL, which = (SDL_MouseID)1, y = y, direction = direction, mouse_x = 100, mouse_y = 50 },
    };

    private static SDL_Event Key(SDL_Keycode key, bool down = true, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE, bool repeat = false) => new()
    {
        key = new SDL_KeyboardEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
            key = key,
            mod = mod,
            down = down,
            repeat = repeat,
        },
    };

    /// <summary>
    /// Mouse positions are multiplied by the density: (10, 20.5) becomes (20, 41). The mouse uses
    /// pointer id 0, which keeps it apart from fingers, whose ids begin at 1.
    /// </summary>
    [Fact]
    public void Translate_LeftButton_PointerZeroInDevicePixels()
    {
        Assert.Equal(new PointerEvent(PointerPhase.Down, 0, new Vector2(20, 41)), _translator.Translate(Button(true, 10, 20.5f)));
        Assert.Equal(new PointerEvent(PointerPhase.Up, 0, new Vector2(30, 40)), _translator.Translate(Button(false, 15, 20)));
    }

    /// <summary>
    /// SDL can report a touch a second time as a mouse event. Letting those through would make one
    /// tap act as two pointers, so both buttons and motion with that mouse id are dropped.
    /// </summary>
    [Fact]
    public void Translate_OtherButtonsAndMouseMadeFromTouch_Dropped()
    {
        Assert.Null(_translator.Translate(Button(true, 10, 20, button: 3)));
        Assert.Null(_translator.Translate(Button(true, 10, 20, which: SDL3.SDL_TOUCH_MOUSEID)));
        var motion = new SDL_Event { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, which = SDL3.SDL_TOUCH_MOUSEID, x = 1, y = 1 } };
        Assert.Null(_translator.Translate(motion));
    }

    /// <summary>
    /// Finger 900 gets id 1 and 901 gets id 2. Lifting 900 still reports id 1 and then frees it, so
    /// 902 takes 1 while 901 keeps 2. Positions are fractions times the pixel size: 0.5 × 1080 =
    /// 540 and 0.25 × 1920 = 480.
    /// </summary>
    [Fact]
    public void Translate_Fingers_IdsFromOneReusedAfterLift_PositionsScaledToPixelSize()
    {
        var first = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 900, 0.5f, 0.25f));
        var second = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 901, 0.1f, 0.1f));
        var moved = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 901, 0.2f, 0.1f));
        var lifted = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 900, 0.5f, 0.5f));
        var third = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 902, 0, 0));
        var cancelled = _translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 901, 0, 0));

        Assert.Equal(new PointerEvent(PointerPhase.Down, 1, new Vector2(540, 480), IsTouch: true), first);
        Assert.Equal(2, ((PointerEvent)second!).PointerId);
        Assert.Equal(new PointerEvent(PointerPhase.Move, 2, new Vector2(216, 192), IsTouch: true), moved);
        Assert.Equal(new PointerEvent(PointerPhase.Up, 1, new Vector2(540, 960), IsTouch: true), lifted);
        Assert.Equal(1, ((PointerEvent)third!).PointerId);
        Assert.Equal(PointerPhase.Cancel, ((PointerEvent)cancelled!).Phase);
    }

    /// <summary>
    /// Only a finger-down event assigns an id, so a motion or lift without one has no pointer to
    /// report.
    /// </summary>
    [Fact]
    public void Translate_MotionOrLiftOfUnknownFinger_Dropped()
    {
        Assert.Null(_translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 0.5f, 0.5f)));
        Assert.Null(_translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.5f, 0.5f)));
    }

    /// <summary>
    /// One notch is 120 pixels with the sign turned round: SDL counts a turn away from the user as
    /// positive, which gives -120. The flipped direction reverses the sign once more, and half a
    /// notch gives -60.
    /// </summary>
    [Theory]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, -120f)]
    [InlineData(-1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 120f)]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, 120f)]
    [InlineData(0.5f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, -60f)]
    public void Translate_Wheel_TowardsUserScrollsTowardsEnd(float notches, SDL_MouseWheelDirection direction, float expectedY)
    {
        var wheel = Assert.IsType<WheelEvent>(_translator.Translate(Wheel(notches, direction)));

        Assert.Equal(expectedY, wheel.Delta.Y);
        // The pointer's position at (100, 50) is scaled by the density, just like a button's.
        Assert.Equal(new Vector2(200, 100), wheel.Position);
    }

    /// <summary>
    /// Several SDL keys may share one app key: Escape and the system back key both give Back, and
    /// the keypad's Enter and digits match those of the main keyboard.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, AppKey.Back)]
    [InlineData(SDL_Keycode.SDLK_AC_BACK, AppKey.Back)]
    [InlineData(SDL_Keycode.SDLK_RETURN, AppKey.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, AppKey.Enter)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, AppKey.Backspace)]
    [InlineData(SDL_Keycode.SDLK_DELETE, AppKey.Delete)]
    [InlineData(SDL_Keycode.SDLK_LEFT, AppKey.Left)]
    [InlineData(SDL_Keycode.SDLK_RIGHT, AppKey.Right)]
    [InlineData(SDL_Keycode.SDLK_UP, AppKey.Up)]
    [InlineData(SDL_Keycode.SDLK_DOWN, AppKey.Down)]
    [InlineData(SDL_Keycode.SDLK_HOME, AppKey.Home)]
    [InlineData(SDL_Keycode.SDLK_END, AppKey.End)]
    [InlineData(SDL_Keycode.SDLK_TAB, AppKey.Tab)]
    [InlineData(SDL_Keycode.SDLK_V, AppKey.V)]
    [InlineData(SDL_Keycode.SDLK_SPACE, AppKey.Space)]
    [InlineData(SDL_Keycode.SDLK_PAGEUP, AppKey.PageUp)]
    [InlineData(SDL_Keycode.SDLK_PAGEDOWN, AppKey.PageDown)]
    [InlineData(SDL_Keycode.SDLK_F5, AppKey.F5)]
    [InlineData(SDL_Keycode.SDLK_F, AppKey.F)]
    [InlineData(SDL_Keycode.SDLK_Q, AppKey.Q)]
    [InlineData(SDL_Keycode.SDLK_1, AppKey.Digit1)]
    [InlineData(SDL_Keycode.SDLK_KP_6, AppKey.Digit6)]
    public void Translate_KnownKey_MappedWithState(SDL_Keycode code, AppKey expected)
    {
        Assert.Equal(new KeyEvent(expected, true), _translator.Translate(Key(code)));
        Assert.Equal(new KeyEvent(expected, false), _translator.Translate(Key(code, down: false)));
    }

    /// <summary>
    /// Left and right variants of a modifier merge into one flag, and several flags can be
    /// combined. A key without a counterpart in the app, here F12, gives null rather than an
    /// unknown key.
    /// </summary>
    [Fact]
    public void Translate_ModifiersAndRepeat_Carried()
    {
        Assert.Equal(new KeyEvent(AppKey.C, true, KeyModifiers.Control), _translator.Translate(Key(SDL_Keycode.SDLK_C, mod: SDL_Keymod.SDL_KMOD_LCTRL)));
        Assert.Equal(new KeyEvent(AppKey.Left, true, KeyModifiers.Shift | KeyModifiers.Alt, IsRepeat: true),
            _translator.Translate(Key(SDL_Keycode.SDLK_LEFT, mod: SDL_Keymod.SDL_KMOD_RSHIFT | SDL_Keymod.SDL_KMOD_LALT, repeat: true)));
        Assert.Null(_translator.Translate(Key(SDL_Keycode.SDLK_F12)));
    }

    /// <summary>
    /// The resize event is both reported and remembered: the same translator then maps a touch at
    /// (0.5, 0.5) to (400, 300), where the initial size would have given (540, 960).
    /// </summary>
    [Fact]
    public void Translate_PixelSizeChange_ResizesAndRescalesTouch()
    {
        var resize = new SDL_Event { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED, data1 = 800, data2 = 600 } };

        Assert.Equal(new ResizeEvent(800, 600), _translator.Translate(resize));
        Assert.Equal(new Vector2(400, 300), ((PointerEvent)_translator.Translate(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f))!).Position);
    }
}

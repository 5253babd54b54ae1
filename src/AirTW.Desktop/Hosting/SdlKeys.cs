/*
 * Translates SDL key codes and modifier bits into the app's own key and modifier values. Both
 * methods are stateless, and SdlInputTranslator calls them for key presses and releases alike. It
 * asks for the key first: a null there drops the event, and the modifiers are then not read.
 */
using AirTW.App.Platform.Input;
using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>The keys the app knows, by SDL key code; Escape (and a keyboard's back key) is the back key.</summary>
public static class SdlKeys
{
    /// <summary>
    /// Key codes follow the keyboard layout, so SDLK_A is the key that types "a", wherever it sits.
    /// Keypad twins merge: SDLK_3 and SDLK_KP_3 both give Digit3. A key not listed, such as SDLK_7,
    /// gives null and so makes no KeyEvent, though its character can still arrive as text input.
    /// </summary>
    public static AppKey? Map(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => AppKey.Back,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => AppKey.Enter,
        SDL_Keycode.SDLK_BACKSPACE => AppKey.Backspace,
        SDL_Keycode.SDLK_DELETE => AppKey.Delete,
        SDL_Keycode.SDLK_LEFT => AppKey.Left,
        SDL_Keycode.SDLK_RIGHT => AppKey.Right,
        SDL_Keycode.SDLK_UP => AppKey.Up,
        SDL_Keycode.SDLK_DOWN => AppKey.Down,
        SDL_Keycode.SDLK_HOME => AppKey.Home,
        SDL_Keycode.SDLK_END => AppKey.End,
        SDL_Keycode.SDLK_TAB => AppKey.Tab,
        SDL_Keycode.SDLK_SPACE => AppKey.Space,
        SDL_Keycode.SDLK_PAGEUP => AppKey.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => AppKey.PageDown,
        SDL_Keycode.SDLK_F5 => AppKey.F5,
        SDL_Keycode.SDLK_A => AppKey.A,
        SDL_Keycode.SDLK_C => AppKey.C,
        SDL_Keycode.SDLK_F => AppKey.F,
        SDL_Keycode.SDLK_Q => AppKey.Q,
        SDL_Keycode.SDLK_V => AppKey.V,
        SDL_Keycode.SDLK_X => AppKey.X,
        SDL_Keycode.SDLK_1 or SDL_Keycode.SDLK_KP_1 => AppKey.Digit1,
        SDL_Keycode.SDLK_2 or SDL_Keycode.SDLK_KP_2 => AppKey.Digit2,
        SDL_Keycode.SDLK_3 or SDL_Keycode.SDLK_KP_3 => AppKey.Digit3,
        SDL_Keycode.SDLK_4 or SDL_Keycode.SDLK_KP_4 => AppKey.Digit4,
        SDL_Keycode.SDLK_5 or SDL_Keycode.SDLK_KP_5 => AppKey.Digit5,
        SDL_Keycode.SDLK_6 or SDL_Keycode.SDLK_KP_6 => AppKey.Digit6,
        _ => null,
    };

    /// <summary>
    /// Each SDL mask covers the left and the right key, hence the tests for any common bit rather
    /// than equality: left Ctrl with right Shift gives Control and Shift. Lock keys such as Caps
    /// Lock add nothing.
    /// </summary>
    public static KeyModifiers Modifiers(SDL_Keymod mod)
    {
        var modifiers = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
        {
            modifiers |= KeyModifiers.Shift;
        }
        // The command key does on a Mac what the control key does elsewhere.
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 || (OperatingSystem.IsMacOS() && (mod & SDL_Keymod.SDL_KMOD_GUI) != 0))
        {
            modifiers |= KeyModifiers.Control;
        }
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
        {
            modifiers |= KeyModifiers.Alt;
        }
        return modifiers;
    }
}

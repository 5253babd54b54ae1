/*
 * Names the keys the app tells apart; FocusManager.HandleKey switches on them to move focus,
 * operate controls or scroll.
 */
namespace AirTW.App.Platform.Input;

public enum AppKey
{
    Other,
    /// <summary>Escape on a keyboard: the back key.</summary>
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Space,
    PageUp,
    PageDown,
    F5,
    A,
    C,
    F,
    Q,
    V,
    X,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
}

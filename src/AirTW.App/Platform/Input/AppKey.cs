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
    A,
    C,
    V,
    X,
}

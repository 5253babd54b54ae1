/*
 * Lists the looks a screen can ask of AppStatusBar.
 */
namespace AirTW.App.Shell;

public enum StatusBarState
{
    Unset,
    Visible,
    VisibleOverContent,
    TranslucentOverContent,
    Hidden,
}

namespace AirTW.Desktop.Tray;

/// <summary>The tray menu's entries, by their ids in the menu.</summary>
public enum TrayMenuItem
{
    Open = 1,
    Refresh = 2,
    AlertsSeparator = 3,
    Alerts = 4,
    QuitSeparator = 5,
    Quit = 6,
}

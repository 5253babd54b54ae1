using AirTW.App.Platform.Screens;

namespace AirTW.App.Shell;

/// <summary>The window's title: the app's name, then the open screen as the navigation bar or the title bar names it.</summary>
public static class WindowTitle
{
    public const string AppName = "AirTW 空氣品質";

    public static string For(Screen? screen)
    {
        var name = screen is null ? null
            : ScreenChrome.NavEntries.FirstOrDefault(entry => entry.Target == screen.Name).Caption ?? screen.Title;
        return string.IsNullOrEmpty(name) || name == AppName ? AppName : $"{AppName} — {name}";
    }
}

namespace AirTW.App.Platform.Tray;

/// <summary>The desktop's tray, where the app can stay with its alerts going on while its window is closed.</summary>
public interface ITrayPresence
{
    /// <summary>True while a tray host shows the app's icon. Read on the UI thread.</summary>
    bool IsShown { get; }

    /// <summary>Whether closing the window leaves the app running in the tray; kept in the tray's own file.</summary>
    bool KeepsRunningWhenClosed { get; set; }

    /// <summary>Whether the app starts in the tray when the user logs in; setting it writes or removes the autostart entry.</summary>
    bool StartsAtLogin { get; set; }
}

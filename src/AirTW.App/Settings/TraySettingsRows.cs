using AirTW.App.Platform.Screens;
using AirTW.App.Shell;

namespace AirTW.App.Settings;

/// <summary>
/// The tray's rows at the end of the settings screen: whether a closed window leaves the app in the tray, and
/// whether it starts there at log-in. They show only while a tray holds the app's icon.
/// </summary>
public static class TraySettingsRows
{
    public const string SectionTitle = "系統匣";
    public const string KeepRunningCaption = "關閉視窗後留在系統匣";
    public const string StartAtLoginCaption = "登入時啟動";

    public static void Build(Screen screen, FormBuilder form)
    {
        if (screen.App.Services.Tray is not { IsShown: true } tray)
        {
            return;
        }
        form.AddSection(SectionTitle);
        var keep = form.AddToggle("Tray_KeepRunning", KeepRunningCaption, tray.KeepsRunningWhenClosed);
        var login = form.AddToggle("Tray_StartAtLogin", StartAtLoginCaption, tray.StartsAtLogin);
        keep.ValueChanged += on => tray.KeepsRunningWhenClosed = on;
        login.ValueChanged += on => tray.StartsAtLogin = on;
    }
}

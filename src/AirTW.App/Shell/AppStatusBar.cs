using AirTW.App.Platform.Screens;

namespace AirTW.App.Shell;

/// <summary>The phone status bar's look for a screen. Desktops have no status bar, so off Android it does nothing.</summary>
public sealed class AppStatusBar : Controller
{
    public bool statusBar;
    public StatusBarState states = StatusBarState.Visible;

    public override int BuildOrder => -100;

    /// <summary>The dimmed flag and state last applied, for a platform that has a status bar.</summary>
    public (bool Dimmed, StatusBarState State)? Applied { get; private set; }

    protected internal override void OnBuild()
    {
        if (App.PlatformName != "Android")
        {
            return;
        }
        Applied = (!statusBar, states);
    }
}

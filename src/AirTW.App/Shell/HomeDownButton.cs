using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>On Home: the back key asks before quitting.</summary>
public sealed class HomeDownButton : Controller
{
    public required Element Panel;

    protected internal override void OnUpdate()
    {
        if (App.Input.BackPressedThisFrame)
        {
            Panel.Active = true;
        }
    }

    /// <summary>Shows the quit question as the back key does (Ctrl+Q).</summary>
    public void AskToQuit() => Panel.Active = true;

    public void OnBtnYesClick() => App.Quit();

    public void OnBtnNoClick() => Panel.Active = false;
}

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
            ShowPanel();
        }
    }

    /// <summary>Shows the quit question as the back key does (Ctrl+Q).</summary>
    public void AskToQuit() => ShowPanel();

    public void OnBtnYesClick() => App.Quit();

    public void OnBtnNoClick() => Panel.Active = false;

    // Over whatever else is open (the side menu, a dialog, an open list), which stays as it was beneath the question.
    private void ShowPanel()
    {
        Panel.Parent?.Add(Panel);
        Panel.Active = true;
    }
}

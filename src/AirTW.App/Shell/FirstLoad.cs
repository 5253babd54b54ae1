using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Shell;

/// <summary>
/// The start screen's controller: shows the start screen for 2 s (longer while the host is still starting), then
/// opens "Home". The back key skips the rest of the 2 s, yet still waits for the host.
/// </summary>
public sealed class FirstLoad : Controller
{
    public const string HomeScreen = "Home";
    private bool _backPressed;

    protected internal override void OnOpen() => StartTask(loading);

    protected internal override void OnUpdate()
    {
        if (App.Input.BackPressedThisFrame && !_backPressed)
        {
            _backPressed = true;
            StartTask(OpenHomeWhenReady);
        }
    }

    private async Task loading()
    {
        await Wait.Seconds(2);
        await OpenHomeWhenReady();
    }

    private async Task OpenHomeWhenReady()
    {
        while (!App.IsStartupComplete)
        {
            await Wait.Seconds(0.05);
        }
        App.OpenScreen(HomeScreen);
    }
}

using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Shell;

/// <summary>The start screen's controller: shows the start screen for 2 s (longer while the host is still starting), then opens "Home".</summary>
public sealed class FirstLoad : Controller
{
    public const string HomeScreen = "Home";

    protected internal override void OnOpen() => StartTask(loading);

    private async Task loading()
    {
        await Wait.Seconds(2);
        while (!App.IsStartupComplete)
        {
            await Wait.Seconds(0.05);
        }
        App.OpenScreen(HomeScreen);
    }
}

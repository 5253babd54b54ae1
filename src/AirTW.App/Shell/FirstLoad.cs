using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Shell;

/// <summary>The start screen's controller: shows the start screen for 2 s, then opens "Home".</summary>
public sealed class FirstLoad : Controller
{
    public const string HomeScreen = "Home";

    protected internal override void OnOpen() => StartTask(loading);

    private async Task loading()
    {
        await Wait.Seconds(2);
        App.OpenScreen(HomeScreen);
    }
}

using AirTW.App.Platform.Screens;

namespace AirTW.App.Shell;

/// <summary>On a screen other than Home: the back key returns to Home.</summary>
public sealed class PhoneDownButton : Controller
{
    protected internal override void OnUpdate()
    {
        if (App.Input.BackPressedThisFrame)
        {
            App.OpenScreen(FirstLoad.HomeScreen);
        }
    }
}

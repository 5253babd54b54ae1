using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;

namespace AirTW.App;

/// <summary>Puts the app together: its pictures and screens on the given platform facilities.</summary>
public static class AirTWApp
{
    public const string StartScreen = "Start";

    public static AppRuntime Create(AppServices services)
    {
        BasicArtwork.Register(services.Pictures);
        var screens = new ScreenCatalog();
        var runtime = new AppRuntime(services, screens);
        return runtime;
    }
}

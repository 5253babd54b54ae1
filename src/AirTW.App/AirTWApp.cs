/*
 * Wires the app in a single call. Create adds the artwork to the pictures of the given services,
 * fills a new catalog with a build method under each screen name, and constructs the runtime from
 * the services and that catalog. Place alerts are started last, on the finished runtime, which the
 * caller then receives.
 */
using AirTW.App.AirView;
using AirTW.App.Feeds;
using AirTW.App.Home;
using AirTW.App.Location;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Profile;
using AirTW.App.Settings;
using AirTW.App.Shell;

namespace AirTW.App;

/// <summary>Puts the app together: its pictures and screens on the given platform facilities.</summary>
public static class AirTWApp
{
    public const string StartScreen = "Start";

    public static AppRuntime Create(AppServices services)
    {
        BasicArtwork.Register(services.Pictures);
        LevelArtwork.Register(services.Pictures);
        PresentationArtwork.Register(services.Pictures);
        FeedsArtwork.Register(services.Pictures);
        (services.Location as FixedLocationService)?.KeepIn(services.Files);
        var screens = new ScreenCatalog();
        // Build is passed as a method, not called here. The Shell prefix is needed because the
        // constant StartScreen hides the class of that name.
        screens.Register(StartScreen, Shell.StartScreen.Build);
        screens.Register(HomeScreen.Name, HomeScreen.Build);
        screens.Register(PositionScreen.Name, PositionScreen.Build);
        screens.Register(Account.LoginScreen.Name, Account.LoginScreen.Build);
        screens.Register(ForecastScreen.Name, ForecastScreen.Build);
        screens.Register(NewsScreen.Name, NewsScreen.Build);
        screens.Register(AnnouncementScreen.Name, AnnouncementScreen.Build);
        screens.Register(BusinessScreen.Name, BusinessScreen.Build);
        screens.Register(SettingScreen.Name, SettingScreen.Build);
        screens.Register(PersonalScreen.Name, PersonalScreen.Build);
        screens.Register(Maps.MapScreen.Name, Maps.MapScreen.Build);
        screens.Register(Maps.LiveSearchScreen.Name, Maps.LiveSearchScreen.Build);
        screens.Register(Maps.OverviewMapScreen.Name, Maps.OverviewMapScreen.Build);
        var runtime = new AppRuntime(services, screens) { Shortcuts = new KeyboardShortcuts() };
        // The value is discarded: the property is read only so that its getter runs before the
        // place alerts start.
        _ = runtime.ClassLevelValues;
        runtime.PlaceAlerts.Start();
        return runtime;
    }
}

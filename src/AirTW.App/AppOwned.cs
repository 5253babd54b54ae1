using AirTW.App.AirData;
using AirTW.App.Feeds;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;

namespace AirTW.App;

/// <summary>The values of an app that outlive its screens, each with its one owner in <see cref="AppRuntime.Owners"/>.</summary>
public static class AppOwned
{
    extension(AppRuntime app)
    {
        /// <summary>The air-data requests and the answers the screens show.</summary>
        public AirReadings AirReadings => app.Owners.Get(() => new AirReadings(app.Http, app.Settings, app.Log, app.MarkChanged));

        /// <summary>The app's values under their class-level names; made, and reached by those names, with the app.</summary>
        public ClassLevelValues ClassLevelValues => app.Owners.Get(() => ClassLevelValues.Start(app.AirReadings));

        /// <summary>The saved places, read and written for every screen and loop of the app.</summary>
        public SavedPlaces SavedPlaces => app.Owners.Get(() => new SavedPlaces(app.Files, app.Log, app.MarkChanged));

        /// <summary>The alerts for the places the user chose, checked for the whole life of the app.</summary>
        public Notify.PlaceAlerts PlaceAlerts => app.Owners.Get(() => new Notify.PlaceAlerts(app));

        /// <summary>The messages a web-view host sends back to the app's elements.</summary>
        public WebViewMessages WebViewMessages => app.Owners.Get(() => new WebViewMessages());
    }
}

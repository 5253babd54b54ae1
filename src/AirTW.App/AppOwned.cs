using AirTW.App.AirData;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;

namespace AirTW.App;

/// <summary>The values of an app that outlive its screens, each with its one owner in <see cref="AppRuntime.Owners"/>.</summary>
public static class AppOwned
{
    extension(AppRuntime app)
    {
        /// <summary>The air-data requests and the answers the screens show.</summary>
        public AirReadings AirReadings => app.Owners.Get(() =>
        {
            var readings = new AirReadings(app.Http, app.Settings, app.Log, app.MarkChanged);
            readings.OwnThisThread();
            return readings;
        });

        /// <summary>The saved places, read and written for every screen and loop of the app.</summary>
        public SavedPlaces SavedPlaces => app.Owners.Get(() => new SavedPlaces(app.Files, app.Log, app.MarkChanged));
    }
}

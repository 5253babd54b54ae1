using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Location;

/// <summary>
/// Shows the device position: when its screen opens and on the update button it starts the location procedure
/// and at once shows the position text of the last known position. The stop button switches the service off.
/// </summary>
public sealed class GooglePosition : Controller
{
    public string GetGps = "";
    public required Label ShowGPS;

    /// <summary>The procedure started last.</summary>
    public GpsStarter? Gps { get; private set; }

    protected internal override void OnOpen() => updateGps();

    public void updateGps()
    {
        Gps = new GpsStarter(App.Location, text => GetGps = text);
        StartTask(Gps.StartGPS);
        var text = PositionText.Of(App.Location.LastData);
        GetGps = text;
        ShowGPS.Text = text;
        App.Log.Write(text);
    }

    public void StopGPS() => App.Location.Stop();
}

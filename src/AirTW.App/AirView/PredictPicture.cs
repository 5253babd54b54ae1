using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// The forecast screen's controller: once, when the screen opens, asks the PM2.5 forecast for the device position
/// and draws the next twelve hours and the twelve after them as two animated charts.
/// </summary>
public sealed class PredictPicture : Controller
{
    public const string MaintenanceText = "測站維修中";

    public string www_json = "";
    public required Label PM25_text;
    public required Label PM25_text2;
    public required Element PM25_Panel;
    public required Element PM25_Panel2;
    public required Element LoadingPanel;

    /// <summary>What the charts rest on and the ministry's zone forecast, asked once the hourly forecast has come.</summary>
    public ZoneForecastBlock? ZoneForecast;

    /// <summary>The position the forecast was asked for when the screen last opened.</summary>
    public ReadingPosition? AskedAt { get; private set; }

    /// <summary>The forecast answer since the screen last opened; null until it comes.</summary>
    public AirAnswer? Answer { get; private set; }

    protected internal override void OnOpen()
    {
        var position = App.Location.LastData;
        var lat = CoordinateText.FromDevice(position.Latitude);
        var lon = CoordinateText.FromDevice(position.Longitude);
        AskedAt = new ReadingPosition(lat, lon);
        Answer = null;
        StartTask(() => Post(lat, lon));
    }

    public async Task Post(string lat, string lon)
    {
        var answer = await App.AirReadings.Fetch(AirDataClient.PM25PreValue, lat, lon);
        Answer = answer;
        www_json = answer.Body;
        App.Log.Write(answer.ToString());
        LoadingPanel.Active = false;
        if (ZoneForecast is { } zone)
        {
            zone.Basis.Text = SourceNotes.ForecastBasis(answer);
            _ = StartTask(() => ShowZoneForecast(lat, lon, zone));
        }
        Jsonfunction(answer, PM25_text, PM25_Panel);
        Jsonfunction2(answer, PM25_text2, PM25_Panel2);
    }

    private async Task ShowZoneForecast(string lat, string lon, ZoneForecastBlock zone) =>
        zone.Show(await App.AirReadings.Fetch(AirDataClient.ZoneForecast, lat, lon));

    /// <summary>The current hour and the next eleven; a missing first value repeats the second.</summary>
    public void Jsonfunction(AirAnswer N, Label text, Element Panel)
    {
        if (ShowsMaintenance(N, text))
        {
            return;
        }
        var list = new List<float> { N.IsMissing("pre_0") ? N.Float("pre_1") : N.Float("pre_0") };
        for (var n = 1; n < PredictChart.Points; n++)
        {
            list.Add(N.Float("pre_" + n));
        }
        PredictAnimation(list, Panel, false);
    }

    /// <summary>The twelve hours after the first chart.</summary>
    public void Jsonfunction2(AirAnswer N, Label text, Element Panel)
    {
        if (ShowsMaintenance(N, text))
        {
            return;
        }
        var list = new List<float>();
        for (var n = PredictChart.Points; n < 2 * PredictChart.Points; n++)
        {
            list.Add(N.Float("pre_" + n));
        }
        PredictAnimation(list, Panel, true);
    }

    /// <summary>Starts one chart's drawing; the two charts animate side by side.</summary>
    public Task PredictAnimation(List<float> list, Element Panel, bool addHour) =>
        StartTask(() => new PredictChart(list, Panel, addHour).Animate(App.Clock, App.Log));

    // Only an answer with no tree (an empty body, JSON null, an empty string) has nothing to draw; a tree without the
    // forecast keys draws its missing values as 0.
    private static bool ShowsMaintenance(AirAnswer answer, Label text)
    {
        if (answer.HasTree)
        {
            return false;
        }
        text.FontSize = 30;
        text.Text = MaintenanceText;
        return true;
    }
}

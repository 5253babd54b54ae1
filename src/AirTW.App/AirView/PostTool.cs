using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// A stand-alone reading panel: when its screen opens it asks the latest readings for the device position and
/// fills its labels and level picture with the answer.
/// </summary>
public sealed class PostTool : Controller
{
    public string www_json = "";
    public required Label Country;
    public required Label SiteName;
    public required Label AQI;
    public required Label PM25;
    public required Label PM10;
    public required Label O3;
    public required Label CO;
    public required Label SO2;
    public required Label NO2;
    public required Image image;

    /// <summary>The answer of a request has arrived (before it is read).</summary>
    public event Action? AnswerArrived;

    /// <summary>The answer was read into the labels; the parsed answer goes along for other panels of the screen.</summary>
    public event Action<AirAnswer>? AnswerRead;

    protected internal override void OnOpen() => StartTask(Location);

    public async Task Location()
    {
        await Wait.Seconds(0.1);
        var lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        var lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        await Post(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon));
    }

    public async Task Post(string lat, string lon)
    {
        var answer = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, lat, lon);
        www_json = answer.Body;
        AnswerArrived?.Invoke();
        Show(answer);
    }

    public void JsonParser() => Show(AirDataClient.Parse(www_json));

    private void Show(AirAnswer answer)
    {
        App.Log.Write(answer.ToString());
        Country.Text = answer.Text("Country");
        AQI.Text = answer.Text("AQI");
        PM25.Text = answer.Text("PM25");
        PM10.Text = answer.Text("PM10");
        O3.Text = answer.Text("O3");
        CO.Text = answer.Text("CO");
        SO2.Text = answer.Text("SO2");
        NO2.Text = answer.Text("NO2");
        var level = AqiLevel.ForAqi(answer.Integer("AQI"));
        if (level is not null)
        {
            image.Picture = level.LabelPicture;
            image.Color = SkiaSharp.SKColors.White;
            image.SetSize(level.LabelWidth, 100);
        }
        AnswerRead?.Invoke(answer);
    }
}

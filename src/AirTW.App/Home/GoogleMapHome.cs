using AirTW.App.Account;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Location;
using AirTW.App.Maps;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Home;

/// <summary>
/// The home screen's controller: reads the device position once per opening, fills the reading panel, publishes
/// the forecast and weather answers, shows the map of the position (or of a searched place), reports the
/// position to the usage log, and keeps the saved-place cards.
/// </summary>
public sealed partial class GoogleMapHome : Controller
{
    /// <summary>The last forecast answer (home chain or card click); none until one arrives. Held by <see cref="AirReadings.Forecast"/>.</summary>
    public static AirAnswer? data
    {
        get => ClassLevelValues.OfThisThread.Readings?.Forecast.Value;
        set => ClassLevelValues.OfThisThread.Readings?.Forecast.Value = value;
    }

    /// <summary>The last weather answer (home chain or card click); none until one arrives. Held by <see cref="AirReadings.Weather"/>.</summary>
    public static AirAnswer? data2
    {
        get => ClassLevelValues.OfThisThread.Readings?.Weather.Value;
        set => ClassLevelValues.OfThisThread.Readings?.Weather.Value = value;
    }

    public string url = "";
    public string GetGps = "";
    public float lat;
    public float lon;
    public int mapWidth;
    public int mapHeight;
    public string Searchname = "";
    public required RawImage Rawimage;
    public required InputField SearchPlace;
    public Login_State LS = new();
    public required HomeReadingPanel ReadingPanel;

    /// <summary>Goes inactive when the first reading of the position has arrived.</summary>
    public Element? LoadingPanel;

    private PlaceToShow? _askedCard;

    private StateFiles StateFiles => new(App.Files);

    protected internal override void OnOpen()
    {
        App.AirReadings.Clear();
        PositionReadingsEnded = false;
        _askedCard = Screen.RequestOf<PlaceToShow>();
        PositionChainEnded += ShowAskedCardWhenDue;
        var gps = new GpsStarter(App.Location, text => GetGps = text);
        StartTask(gps.StartGPS);
        StartTask(Location);
        LoadList();
    }

    protected internal override void OnUpdate() => RefreshCardAges();

    public async Task Location()
    {
        mapWidth = (int)Rawimage.Size.X;
        mapHeight = (int)Rawimage.Size.Y;
        await Wait.Seconds(0.1);
        lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        Searchname = PositionCoordinates();
        var latText = CoordinateText.FromDevice(lat);
        var lonText = CoordinateText.FromDevice(lon);
        _ = StartTask(() => Post(latText, lonText));
        var center = Searchname;
        _ = StartTask(() => SearchMap(center));
        var account = UsageAccount.Pick(StateFiles, App.Log, ref LS);
        if (account is not null)
        {
            var action = Searchname;
            _ = StartTask(() => UploadUserData(account, action));
        }
    }

    /// <summary>True once the position's chain has ended, whether it brought data, an empty answer or none.</summary>
    public bool PositionReadingsEnded { get; private set; }

    /// <summary>
    /// Raised once per opening when the position's chain has ended (with data, an empty answer or none), never
    /// when the screen closed first: what asks more of the server for this screen starts from here.
    /// </summary>
    public event Action? PositionChainEnded;

    public async Task Post(string lat, string lon)
    {
        try
        {
            await PostChain(lat, lon);
        }
        finally
        {
            if (!Tasks.IsCancelled)
            {
                PositionReadingsEnded = true;
                PositionChainEnded?.Invoke();
            }
        }
    }

    private async Task PostChain(string lat, string lon)
    {
        var body = AirDataClient.BuildBodyBytes(lat, lon);
        var reading = await Ask(AirDataClient.GetLatestInfo, body);
        if (LoadingPanel is not null)
        {
            LoadingPanel.Active = false;
        }
        ReadingPanel.PlacetoHome(reading, reading.Text("Country"), new ReadingPosition(lat, lon));
        App.AirReadings.Here.Value = reading;

        var forecast = await Ask(AirDataClient.PM25PreValue, body);
        data = forecast.HasTree ? forecast : null;
        App.Log.Write("GoogleMapHome Post\n" + forecast.Tree.JsonText);

        var weather = await Ask(AirDataClient.AppWeather, body);
        data2 = weather.HasTree ? weather : null;
        App.Log.Write("GoogleMapHome Post\n" + weather.Tree.JsonText);
    }

    public async Task SearchMap(string name)
    {
        url = HomeMapRequest.StaticMap(App.Settings.BaseAddress(AppSettings.MapsBaseAddress), name, mapWidth, mapHeight,
            App.Settings.Get(AppSettings.MapsApiKey));
        var result = await App.Http.Get(url);
        App.Log.Write("SearchMap Function\nurl: " + LogSafeUrl.Redact(url));
        Rawimage.SetPicture(result.Body);
    }

    /// <summary>The place the map picture shows when a search put it there; null while it shows the position.</summary>
    public string? SearchedPlace => Searchname.Length > 0 && Searchname != PositionCoordinates() ? Searchname : null;

    public void Home_Search()
    {
        Searchname = SearchPlace.Text;
        if (Searchname.Length == 0)
        {
            lat = App.Location.LastData.Latitude;
            lon = App.Location.LastData.Longitude;
            Searchname = PositionCoordinates();
        }
        var center = Searchname;
        StartTask(() => SearchMap(center));
    }

    public Task UploadUserData(string account, string actionlog) =>
        UploadData.UploadUserData(App, account, actionlog, "UploadUserData:Location");

    private string PositionCoordinates() => CoordinateText.Pair(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon));

    /// <summary>One air-data request of a chain: a non-empty error text goes to the log, the body is parsed.</summary>
    private Task<AirAnswer> Ask(string endpoint, byte[] body) => App.AirReadings.Fetch(endpoint, body);
}

using System.Globalization;
using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using AirTW.App.State;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>
/// "That's the wrong station": a press on the reading panel's station line lists the stations nearest the device,
/// and the one chosen is pinned, so the panel, the gauges, the weather and the advice show that station (its reading,
/// forecast and weather, asked with the station's coordinates after the position's own requests) and the station line
/// says "已指定測站". The pin ends when the user removes it or the device is more than
/// 20 km from where it was chosen.
/// </summary>
public sealed class StationChooser : Controller
{
    /// <summary>
    /// Sets both the number of buttons built and the most stations listed, so an index into the
    /// list always has a button.
    /// </summary>
    public const int Shown = 5;
    public const string PinnedMark = "已指定測站";
    public const string ChooseCaption = "選擇測站 ›";
    public const string LoadingText = "讀取附近測站中…";
    public const string NoneText = "附近沒有測站";
    private const float ChoiceHeight = 130;
    /// <summary>
    /// Distance from one row's top to the next: 150 - 130 leaves a gap of 20. With the first centre
    /// 250 down, the padding is 250 - 65 = 185.
    /// </summary>
    private const float ChoicePitch = 150;

    public required HomeReadingPanel Panel;
    public required Label StationLine;
    public required Button Trigger;
    public required Element Dialog;
    public required Label Status;
    public required IReadOnlyList<Button> Choices;
    public required Button Unpin;

    private IReadOnlyList<NearbyStation> _listed = [];
    private AirAnswer? _pinnedAnswer;
    private string _pinnedLine = "";
    private bool _chainEnded;

    private StateFiles Files => new(App.Files);

    public static StationChooser Build(Screen screen, Element readingCard, HomeReadingPanel panel)
    {
        var station = readingCard.Find<Label>("ReadingStation")!;
        var trigger = readingCard.Add(new Button("BtnStation") { Color = SKColors.Transparent });
        trigger.Place(new Vector2(0, 1), new Vector2(470, -148), new Vector2(900, 56));
        var hint = trigger.Add(new Label("BtnStationCaption", ChooseCaption) { FontSize = 30, Color = Palette.Brand, Alignment = TextAnchor.MiddleRight, Wrap = false });
        hint.Stretch(0, 0, 10, 0);
        trigger.Active = false;

        var scrim = screen.Root.Add(new Image("StationDialog") { Color = Palette.Scrim, BlocksPointer = true });
        scrim.Stretch();
        scrim.Active = false;
        var dialog = scrim.Add(new Image("StationDialogPanel", "ui/panel"));
        dialog.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 1180));
        var title = dialog.Add(new Label("StationDialogTitle", "選擇測站") { FontSize = 52, Color = Palette.Text });
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(820, 80));
        var status = dialog.Add(new Label("StationDialogStatus", "") { FontSize = 32, Color = Palette.MutedText });
        status.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(820, 56));
        // The listed stations stand one under the other, the first centred 250 below the dialog's top; unlisted ones take no room.
        var list = dialog.Add(new VerticalStack("StationChoices") { PaddingTop = 250 - ChoiceHeight / 2, Gap = ChoicePitch - ChoiceHeight, FitsContent = true });
        list.SpanTop();
        var choices = new List<Button>();
        for (var i = 0; i < Shown; i++)
        {
            var choice = list.Add(new Button("StationChoice" + i) { Color = Palette.Background, CornerRadius = 24 });
            choice.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(840, ChoiceHeight));
            var text = choice.Add(new Label("StationChoice" + i + "Text", "") { FontSize = 34, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
            text.Stretch(30, 0, 30, 0);
            choice.Active = false;
            choices.Add(choice);
        }

        var unpin = dialog.Add(new Button("BtnUnpinStation") { Color = Palette.Card, CornerRadius = 50 });
        unpin.Place(new Vector2(0.5f, 0), new Vector2(-210, 90), new Vector2(380, 100));
        unpin.AddCaption("改回最近測站", 38, Palette.BrandDark);
        var close = dialog.Add(new Button("BtnCloseStations") { Color = Palette.Brand, CornerRadius = 50 });
        close.Place(new Vector2(0.5f, 0), new Vector2(210, 90), new Vector2(380, 100));
        close.AddCaption("關閉", 40, SKColors.White);
        close.Clicked += () => scrim.Active = false;

        return screen.Add(new StationChooser
        {
            Panel = panel,
            StationLine = station,
            Trigger = trigger,
            Dialog = scrim,
            Status = status,
            Choices = choices,
            Unpin = unpin,
        });
    }

    protected internal override void OnBuild()
    {
        Trigger.Clicked += () => StartTask(OpenList);
        Unpin.Clicked += () => StartTask(RemovePin);
        for (var i = 0; i < Choices.Count; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by the closures and
            // would equal Choices.Count by the time of a click, which Choose ignores as out of
            // range.
            var index = i;
            Choices[i].Clicked += () => StartTask(() => Choose(index));
        }
    }

    protected internal override void OnOpen()
    {
        _pinnedAnswer = null;
        _chainEnded = false;
        IsSettled = false;
        Dialog.Active = false;
        // After the origin line has been written for the new answer, so the pinned line replaces it.
        Watch(App.AirReadings.Latest, answer =>
        {
            if (answer is not null && ReferenceEquals(answer, _pinnedAnswer))
            {
                StationLine.Text = _pinnedLine;
            }
        });
    }

    /// <summary>
    /// Without a station line there is nothing to press, so the button follows the text on each
    /// update.
    /// </summary>
    protected internal override void OnUpdate() => Trigger.Active = StationLine.Text.Length > 0;

    /// <summary>The pin in the data directory, or null for none (or one that does not read).</summary>
    public StationPin? ReadPin()
    {
        if (!App.Files.Exists(StationPin.FileName))
        {
            return null;
        }

        var pin = new StationPin();
        // Requiring IsComplete here lets callers use StationLatitude and StationLongitude, which
        // would throw on text that is not a number.
        return Files.TryRead(StationPin.FileName, App.Log, "Station pin: the file could not be read", ref pin) && pin.IsComplete ? pin : null;
    }

    /// <summary>
    /// Starts the pinned station's requests, a task of this screen, once the position's own chain has ended (and
    /// again after the position's reading was asked again); the pinned reading then replaces the position's unless
    /// another place was shown meanwhile.
    /// </summary>
    public void OnPositionChainEnded()
    {
        _chainEnded = true;
        IsSettled = false;
        var positionShown = App.AirReadings.Latest.Value;
        StartTask(async () =>
        {
            try
            {
                await ShowPinned(() => ReferenceEquals(App.AirReadings.Latest.Value, positionShown));
            }
            finally
            {
                IsSettled = true;
            }
        });
    }

    /// <summary>The pinned station's reading as last shown; null when no pin has been shown since the screen opened.</summary>
    public AirAnswer? PinnedAnswer => _pinnedAnswer;

    /// <summary>True once the position's chain has ended and the pin, if there is one, has been shown or given up.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>
    /// Asks the pinned station's reading, forecast and weather and shows the three together, so that the panel, the
    /// gauge, the strip, the weather and the advice all follow the station; drops a pin the device has moved more
    /// than 20 km away from.
    /// </summary>
    private async Task ShowPinned(Func<bool> stillWanted)
    {
        if (ReadPin() is not { } pin)
        {
            return;
        }

        var device = App.Location.LastData;
        if (GeoKilometres.Between(device.Latitude, device.Longitude, pin.ChosenAtLatitude, pin.ChosenAtLongitude) > StationPin.KeepWithinKm)
        {
            App.Files.Delete(StationPin.FileName);
            App.Log.Write($"Station pin: {pin.SiteName} dropped, the device is more than {StationPin.KeepWithinKm} km from where it was chosen");
            return;
        }

        if (await AskThree(pin.Lat, pin.Lon) is not { } answers || !stillWanted())
        {
            App.Log.Write($"Station pin: no reading for {pin.SiteName}");
            return;
        }

        var km = GeoKilometres.Between(device.Latitude, device.Longitude, pin.StationLatitude, pin.StationLongitude);
        _pinnedLine = $"{PinnedMark} · {pin.SiteName}測站 · {km.ToString("0.0", CultureInfo.InvariantCulture)} 公里";
        _pinnedAnswer = answers.Reading;
        Show(answers, new ReadingPosition(pin.Lat, pin.Lon));
    }

    private sealed record PlaceAnswers(AirAnswer Reading, AirAnswer Forecast, AirAnswer Weather);

    /// <summary>The reading, forecast and weather of a position, asked in turn with one body; null unless all three came with a reading.</summary>
    private async Task<PlaceAnswers?> AskThree(string lat, string lon)
    {
        var body = AirDataClient.BuildBodyBytes(lat, lon);
        var reading = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, body);
        if (!reading.HasTree || reading.IsMissing("AQI"))
        {
            return null;
        }

        var forecast = await App.AirReadings.Fetch(AirDataClient.PM25PreValue, body);
        var weather = await App.AirReadings.Fetch(AirDataClient.AppWeather, body);
        return forecast.HasTree && weather.HasTree ? new PlaceAnswers(reading, forecast, weather) : null;
    }

    /// <summary>Shows the three answers in one go: the gauges redraw once, for the same place as the panel.</summary>
    private void Show(PlaceAnswers answers, ReadingPosition at)
    {
        Panel.PlacetoHome(answers.Reading, answers.Reading.Text("Country"), at);
        App.AirReadings.Forecast.Value = answers.Forecast;
        App.AirReadings.Weather.Value = answers.Weather;
        App.AirReadings.Here.Value = answers.Reading;
    }

    private async Task OpenList()
    {
        Dialog.Active = true;
        Status.Text = LoadingText;
        // Rows of an earlier listing are hidden before the wait, so they cannot be pressed while
        // the new list loads.
        foreach (var choice in Choices)
        {
            choice.Active = false;
        }

        var pin = ReadPin();
        Unpin.Active = pin is not null;
        var device = App.Location.LastData;
        var answer = await App.AirReadings.Fetch(NearbyStation.Endpoint, CoordinateText.FromDevice(device.Latitude), CoordinateText.FromDevice(device.Longitude));
        // An answer without a station list gives an empty list, so it ends in the same "none" text
        // as a place with no stations nearby.
        _listed = NearbyStation.ListFrom(answer).Take(Shown).ToList();
        Status.Text = _listed.Count == 0 ? NoneText : "離目前位置最近的測站";
        // Only filled rows are shown: three stations activate buttons 0 to 2, and the others stay
        // hidden from the reset above.
        for (var i = 0; i < _listed.Count; i++)
        {
            Choices[i].Active = true;
            Choices[i].Find<Label>(Choices[i].Name + "Text")!.Text = ChoiceText(_listed[i], pin?.SiteName == _listed[i].SiteName);
        }
    }

    /// <summary>
    /// The distance has one decimal with a point in any culture, so 3.46 reads "3.5". A station
    /// without an AQI gets a dash, and the level name is left out when the value has no level.
    /// </summary>
    public static string ChoiceText(NearbyStation station, bool pinned)
    {
        var aqi = station.Aqi is { } value ? $"AQI {value} {AqiLevel.ForAqi(value)?.Name}" : "AQI —";
        var text = $"{station.SiteName} · {station.County} · {station.DistanceKm.ToString("0.0", CultureInfo.InvariantCulture)} 公里 · {aqi}";
        return pinned ? text + " · " + PinnedMark : text;
    }

    private async Task Choose(int index)
    {
        if (index >= _listed.Count)
        {
            return;
        }

        var device = App.Location.LastData;
        Files.Write(StationPin.FileName, StationPin.For(_listed[index], device.Latitude, device.Longitude));
        Dialog.Active = false;
        // Before the position's chain has ended, its end shows the pin.
        if (_chainEnded)
        {
            await ShowPinned(() => true);
        }
    }

    private async Task RemovePin()
    {
        App.Files.Delete(StationPin.FileName);
        Dialog.Active = false;
        var pinned = _pinnedAnswer;
        _pinnedAnswer = null;
        if (pinned is null || !ReferenceEquals(App.AirReadings.Latest.Value, pinned))
        {
            return;
        }

        var device = App.Location.LastData;
        var lat = CoordinateText.FromDevice(device.Latitude);
        var lon = CoordinateText.FromDevice(device.Longitude);
        if (await AskThree(lat, lon) is { } answers && ReferenceEquals(App.AirReadings.Latest.Value, pinned))
        {
            Show(answers, new ReadingPosition(lat, lon));
        }
    }
}

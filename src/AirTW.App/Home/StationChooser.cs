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
/// and the one chosen is pinned, so the panel shows its reading (asked with the station's coordinates, after the
/// position's own requests) and says "已指定測站". The pin ends when the user removes it or the device is more than
/// 20 km from where it was chosen.
/// </summary>
public sealed class StationChooser : Controller
{
    public const int Shown = 5;
    public const string PinnedMark = "已指定測站";
    public const string ChooseCaption = "選擇測站 ›";
    public const string LoadingText = "讀取附近測站中…";
    public const string NoneText = "附近沒有測站";
    private const float ChoiceHeight = 130;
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
            var index = i;
            Choices[i].Clicked += () => StartTask(() => Choose(index));
        }
    }

    protected internal override void OnOpen()
    {
        _pinnedAnswer = null;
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

    protected internal override void OnUpdate() => Trigger.Active = StationLine.Text.Length > 0;

    /// <summary>The pin in the data directory, or null for none (or one that does not read).</summary>
    public StationPin? ReadPin()
    {
        if (!App.Files.Exists(StationPin.FileName))
        {
            return null;
        }

        var pin = new StationPin();
        return Files.TryRead(StationPin.FileName, App.Log, "Station pin: the file could not be read", ref pin) && pin.IsComplete ? pin : null;
    }

    /// <summary>
    /// Shows the pinned station's reading in the panel, once the position's own reading is in; drops a pin the
    /// device has moved more than 20 km away from.
    /// </summary>
    public async Task ShowPinned()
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

        var answer = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, pin.Lat, pin.Lon);
        if (!answer.HasTree || answer.IsMissing("AQI"))
        {
            App.Log.Write($"Station pin: no reading for {pin.SiteName}");
            return;
        }

        var km = GeoKilometres.Between(device.Latitude, device.Longitude, pin.StationLatitude, pin.StationLongitude);
        _pinnedLine = $"{PinnedMark} · {pin.SiteName}測站 · {km.ToString("0.0", CultureInfo.InvariantCulture)} 公里";
        _pinnedAnswer = answer;
        Panel.PlacetoHome(answer, answer.Text("Country"), new ReadingPosition(pin.Lat, pin.Lon));
        App.AirReadings.Here.Value = answer;
    }

    private async Task OpenList()
    {
        Dialog.Active = true;
        Status.Text = LoadingText;
        foreach (var choice in Choices)
        {
            choice.Active = false;
        }

        var pin = ReadPin();
        Unpin.Active = pin is not null;
        var device = App.Location.LastData;
        var answer = await App.AirReadings.Fetch(NearbyStation.Endpoint, CoordinateText.FromDevice(device.Latitude), CoordinateText.FromDevice(device.Longitude));
        _listed = NearbyStation.ListFrom(answer).Take(Shown).ToList();
        Status.Text = _listed.Count == 0 ? NoneText : "離目前位置最近的測站";
        for (var i = 0; i < _listed.Count; i++)
        {
            Choices[i].Active = true;
            Choices[i].Find<Label>(Choices[i].Name + "Text")!.Text = ChoiceText(_listed[i], pin?.SiteName == _listed[i].SiteName);
        }
    }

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
        await ShowPinned();
    }

    private async Task RemovePin()
    {
        App.Files.Delete(StationPin.FileName);
        Dialog.Active = false;
        _pinnedAnswer = null;
        var device = App.Location.LastData;
        var lat = CoordinateText.FromDevice(device.Latitude);
        var lon = CoordinateText.FromDevice(device.Longitude);
        var answer = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, lat, lon);
        if (answer.HasTree)
        {
            Panel.PlacetoHome(answer, answer.Text("Country"), new ReadingPosition(lat, lon));
            App.AirReadings.Here.Value = answer;
        }
    }
}

using System.Globalization;
using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Maps;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Home;

public sealed partial class GoogleMapHome
{
    public const float ListWidth = 370;

    public Home_Location_State HLS = new();
    public required Element Panel_Fortransform;
    public required InputField Place_text;
    public int ClickCount;
    public required Label Input_Searchname;
    public required InputField Get_Input_Searchname;

    private readonly List<PlaceCard> _cards = new();

    /// <summary>The cards on screen, in list order.</summary>
    public IReadOnlyList<PlaceCard> Cards => _cards;

    /// <summary>Lists the saved places of the file, one card task per place, and sizes the list.</summary>
    public void LoadList()
    {
        App.SavedPlaces.TryRead("null", ref HLS);
        if (HLS.Datas is null)
        {
            HLS.Datas = new List<Data>();
            App.Log.Write("null");
            return;
        }
        foreach (var place in HLS.Datas.ToList())
        {
            StartTask(() => LoadData(place.place_name, place.lat, place.lon, place));
        }
        SetListHeight(Panel_Fortransform.ChildCount);
    }

    public async Task LoadData(string? place_name, string? lat, string? lon, Data? entry = null)
    {
        var card = AddCard(place_name);
        card.Entry = entry;
        await FillCard(card, lat, lon, logAnswers: false);
        card.ChainEnded = true;
        ShowAskedCardWhenDue();
    }

    public void OnBtnAddPanelClick()
    {
        Place_text.Text = "地點" + (Panel_Fortransform.ChildCount + 1).ToString(CultureInfo.InvariantCulture);
        Input_Searchname.Text = Searchname;
        Text_Same();
    }

    public void Text_Same() => Get_Input_Searchname.Text = Input_Searchname.Text;

    public void OnBtnAddClick() => StartTask(() => SearchPlace_AQI(Place_text.Text));

    public async Task SearchPlace_AQI(string name)
    {
        var card = AddCard(Place_text.Text);
        var address = HomeMapRequest.Geocode(App.Settings.BaseAddress(AppSettings.MapsBaseAddress), Searchname,
            App.Settings.Get(AppSettings.MapsApiKey));
        App.Log.Write(LogSafeUrl.Redact(address));
        var result = await App.Http.Get(address);
        var answer = JsonTree.Parse(result.Text) ?? throw new NoTreeException("results");
        App.Log.Write(answer.JsonText);
        var location = answer["results"][0]["geometry"]["location"];
        var placeLat = CoordinateText.FromGeocoding(location["lat"]);
        var placeLon = CoordinateText.FromGeocoding(location["lng"]);
        if (!await FillCard(card, placeLat, placeLon, logAnswers: true) || card.IsRemoved)
        {
            return;
        }
        SetListHeight(Panel_Fortransform.ChildCount);
        var entry = new Data { place_name = card.Name.Text, lat = placeLat, lon = placeLon };
        HLS.Datas ??= new List<Data>();
        HLS.Datas.Add(entry);
        card.Entry = entry;
        SavePlaces(logged: true);
    }

    public void OnBtnEditClick()
    {
        if (ClickCount != 0)
        {
            LeaveEditMode();
        }
        else if (_cards.Count > 0)
        {
            foreach (var card in _cards)
            {
                card.Panel.Interactable = false;
                AddBadge(card);
            }
            ClickCount = 1;
        }
        else
        {
            App.Log.Write("No Object");
        }
        App.Log.Write(ClickCount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnBackGroundClick()
    {
        if (ClickCount != 0)
        {
            LeaveEditMode();
        }
        App.Log.Write("0");
    }

    /// <summary>Deletes the tapped card and the saved place it stands for.</summary>
    public void DeleteCard(PlaceCard card)
    {
        SetListHeight(Panel_Fortransform.ChildCount, removing: true);
        // Several places may share a name: each card removes the entry it was built from, never a namesake's.
        // A card whose addition has not been saved yet stands for no entry.
        if (card.Entry is { } entry)
        {
            HLS.Datas?.Remove(entry);
        }
        SavePlaces(logged: false);
        _cards.Remove(card);
        card.Remove();
    }

    /// <summary>Counts the cards' readings' ages on; the list element itself stacks the cards in list order.</summary>
    private void RefreshCardAges()
    {
        var now = App.Clock.GetUtcNow();
        foreach (var card in _cards)
        {
            card.RefreshOrigin(now);
            Screen.ChangesAt(ReadingOriginText.NextChange(card.Origin, now));
        }
    }

    private PlaceCard AddCard(string? placeName)
    {
        // Badges come only from the edit button: a card added in edit mode joins without one.
        var card = PlaceCard.Create(Panel_Fortransform, placeName);
        _cards.Add(card);
        return card;
    }

    /// <summary>The card's three requests, then its icon, AQI label and click; false when its reading gave no tree.</summary>
    private async Task<bool> FillCard(PlaceCard card, string? placeLat, string? placeLon, bool logAnswers)
    {
        var body = AirDataClient.BuildBodyBytes(placeLat, placeLon);
        card.Reading = await Ask(AirDataClient.GetLatestInfo, body);
        if (logAnswers)
        {
            App.Log.Write(card.Reading.ToString());
        }
        card.Forecast = await Ask(AirDataClient.PM25PreValue, body);
        if (logAnswers)
        {
            App.Log.Write(card.Forecast.ToString());
        }
        card.Weather = await Ask(AirDataClient.AppWeather, body);
        if (!card.Reading.HasTree)
        {
            return false;
        }
        card.AddIcon(AqiLevel.ForAqi(card.Reading.Integer("AQI")));
        card.AddAqiLabel(card.Reading.Text("AQI"));
        card.ShowOrigin(ReadingOrigin.Of(card.Reading), App.Clock.GetUtcNow());
        card.Panel.Clicked += () => ShowCard(card);
        return true;
    }

    /// <summary>
    /// Shows the card the screen was opened for, with the reading the opener had, once both the position's chain
    /// and the card's own have ended: the position's answers are then in, and the card's forecast and weather are
    /// the last published. A card tapped before then wins.
    /// </summary>
    private void ShowAskedCardWhenDue()
    {
        if (_askedCard is not { } asked || !PositionReadingsEnded)
        {
            return;
        }
        var card = _cards.FirstOrDefault(c => c.Entry is { } entry && App.SavedPlaces.Of(entry)?.Id == asked.Place.Id);
        if (card is { ChainEnded: true, IsRemoved: false })
        {
            ShowCard(card, asked.Reading);
        }
    }

    private void ShowCard(PlaceCard card, AirAnswer? reading = null)
    {
        _askedCard = null;
        var at = card.Entry is { lat: { } lat, lon: { } lon } ? new ReadingPosition(lat, lon) : null;
        ReadingPanel.PlacetoHome(reading ?? card.Reading!, card.Name.Text, at);
        data = card.Forecast is { HasTree: true } forecast ? forecast : null;
        data2 = card.Weather is { HasTree: true } weather ? weather : null;
    }

    private void AddBadge(PlaceCard card)
    {
        var badge = card.AddBadge();
        badge.Clicked += () => DeleteCard(card);
    }

    private void LeaveEditMode()
    {
        foreach (var card in _cards)
        {
            card.Panel.Interactable = true;
            card.RemoveBadge();
        }
        ClickCount = 0;
    }

    private void SetListHeight(int cards, bool removing = false) =>
        Panel_Fortransform.SizeDelta = new Vector2(ListWidth, removing ? 200 * cards - 180 : 200 * cards + 20);

    private void SavePlaces(bool logged)
    {
        HLS.Datas ??= new List<Data>();
        var json = StateFiles.ToJson(HLS);
        if (logged)
        {
            App.Log.Write(json);
        }
        App.SavedPlaces.Save(HLS, json);
    }
}

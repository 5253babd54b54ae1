using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Notify;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Home;

/// <summary>
/// The home screen: search bar and map, the reading panel, the saved places and the four optional panels in one
/// scrolling column, the side menu, the navigation bar and the quit panel on the back key.
/// </summary>
public static class HomeScreen
{
    public const string Name = "Home";
    public const float WeatherPanelHeight = HomePresentation.WeatherPanelHeight;
    public const float ForecastPanelHeight = HomePresentation.ForecastPanelHeight;
    public const float HealthPanelHeight = HomePresentation.HealthPanelHeight;
    public static readonly float PollutionPanelHeight = 110 + HomeSections.RowHeight * 6 + 30;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "AirTW 空氣品質");
        var header = screen.Root.Find("Header")!;

        var scroll = screen.Root.Add(new ScrollView("HomeScroll"));
        scroll.Stretch(0, ScreenChrome.NavHeight, 0, ScreenChrome.HeaderHeight);
        var content = scroll.Content;
        content.Name = "Home_Content";
        var background = content.Add(new Button("BackGround") { Color = Palette.Background, KeyboardFocusable = false });
        background.Stretch();

        var column = content.Add(new VerticalStack("HomeColumn"));
        column.Stretch();

        var rows = new Dictionary<string, ReadingRow>();
        var search = HomeSections.SearchBar(column, out var searchField, out var searchButton);
        var map = HomeSections.Map(column, out var rawImage);
        var summary = HomeSections.Summary(column, rows, out var country);
        var timeline = HourTimelineCard.Build(column, "HistoryPanel");
        var places = HomePlacesSection.Build(column);
        var (forecast, forecastBody) = HomeSections.OptionalSection(column, "ForecastPanel", ForecastPanelHeight, null);
        var (weather, weatherBody) = HomeSections.OptionalSection(column, "WeatherPanel", WeatherPanelHeight, null);
        var (pollution, pollutionBody) = HomeSections.OptionalSection(column, "PollutionPanel", PollutionPanelHeight);
        HomeSections.PollutantRows(pollutionBody, rows);
        var (health, healthBody) = HomeSections.OptionalSection(column, "HealthPanel", HealthPanelHeight, null);
        var layout = screen.Add(new HomeContentLayout
        {
            Home_Content = content,
            Column = column,
            Optional = new[] { forecast, weather, pollution, health },
        });
        screen.Add(new Home_SaveandLoad
        {
            Home_Content = content,
            Panel_Weather = weather,
            Panel_Forecast = forecast,
            Panel_Health = health,
            Panel_Pollution = pollution,
            Home_Content_height = layout.FixedHeight() - Home_SaveandLoad.FixedContentHeight,
        });

        ScreenChrome.AddNavBar(screen, Name);
        var addPanel = HomePlacesSection.BuildAddPanel(screen.Root);
        HomeSideMenu.Build(screen, header);
        var spinner = ScreenChrome.AddSpinner(screen, summary);
        ScreenChrome.AddQuitPanel(screen);
        var origin = HomeReadingOrigin.Build(screen, summary, rows);
        var readingPanel = new HomeReadingPanel(screen.App.Log, screen.App.AirReadings, country, rows);
        var stations = StationChooser.Build(screen, summary, readingPanel);

        var home = screen.Add(new GoogleMapHome
        {
            Rawimage = rawImage,
            SearchPlace = searchField,
            ReadingPanel = readingPanel,
            LoadingPanel = spinner,
            Panel_Fortransform = places.List,
            Place_text = addPanel.Name,
            Input_Searchname = addPanel.Searchname,
            Get_Input_Searchname = addPanel.ShownSearchname,
        });
        home.PositionChainEnded += stations.OnPositionChainEnded;
        var refresh = screen.Add(new HomeReadingRefresh { Home = home, Panel = readingPanel, PinnedAnswer = () => stations.PinnedAnswer });
        refresh.Refreshed += stations.OnPositionChainEnded;
        screen.Add(new HourTimelineView
        {
            Chart = timeline.Chart,
            Readout = timeline.Readout,
            Note = timeline.Note,
            // Asked only after the position's own chain, which goes reading, forecast, weather with nothing between,
            // and after a pinned station has taken its place.
            Position = () => stations.IsSettled ? screen.App.AirReadings.LatestPosition.Value : null,
            Shown = () => screen.App.AirReadings.Latest.Value,
            NoPositionComing = () => home.PositionReadingsEnded && screen.App.AirReadings.LatestPosition.Value is null,
            Forecast = () => screen.App.AirReadings.Forecast.Value,
        });
        HomePresentation.Build(screen, weatherBody, forecastBody, healthBody, rows["AQI"].Value);
        origin.ReadingsEnded = () => home.PositionReadingsEnded;
        screen.Add(new EditButtonCaption { Home = home, Caption = places.EditCaption });
        screen.Add(new PlacesEmptyNote { List = places.List, Note = places.EmptyNote });
        var (searchNote, searchNoteText) = MapSearchNote.Build(map);
        screen.Add(new MapSearchNote { Home = home, Note = searchNote, Text = searchNoteText });
        screen.Add(new LeftPanel_Notification());
        searchButton.Clicked += home.Home_Search;
        searchField.Submit += _ => home.Home_Search();
        background.Clicked += home.OnBackGroundClick;
        places.Edit.Clicked += home.OnBtnEditClick;
        places.Add.Clicked += () =>
        {
            addPanel.Panel.Active = true;
            home.OnBtnAddPanelClick();
        };
        addPanel.Add.Clicked += () =>
        {
            addPanel.Panel.Active = false;
            home.OnBtnAddClick();
        };
        addPanel.Cancel.Clicked += () => addPanel.Panel.Active = false;
    }
}

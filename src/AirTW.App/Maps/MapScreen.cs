/*
 * Builds the map tab's element tree and wires it to the controllers that run it. Build lays out
 * fixed bands from the top down: tabs, a swiping pair of input pages, the map card, the readings
 * card and the route card. It then passes those elements to GoogleMap, which receives the
 * searches, zooming and route requests that the buttons raise. MapHint, MapPageTabs and MapSession
 * work on some of the same elements, so the instances must be shared, not recreated. Elements come
 * first, controllers next and click handlers last, because each stage uses references from the one
 * before.
 */
using System.Numerics;
using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>
/// The map screen: a two-page panel (place search, walking route) that swipes sideways, the map with its zoom
/// buttons, the readings of the place shown, and the card with the searched place, the route's distance and air.
/// </summary>
public static class MapScreen
{
    /// <summary>
    /// The key under which navigation knows this screen; the overview map also passes it to its nav
    /// bar and to its back button's OnBtnClick to return here.
    /// </summary>
    public const string Name = "Map";
    /// <summary>
    /// Width of one input page in design units. The page panel is twice this wide and slides by
    /// exactly this much, so a value different from the viewport's width would leave a page partly
    /// off screen.
    /// </summary>
    public const float PageWidth = 1080;
    private const float TabsTop = ScreenChrome.HeaderHeight;
    private const float PagesTop = TabsTop + 100;
    private const float PageHeight = 320;
    private const float DiagnosticHeight = 100;
    /// <summary>
    /// Follows the header height through TabsTop and PagesTop, while MapBottom is a fixed number: a
    /// taller header or input page makes the map card shorter and leaves the cards below where they
    /// are.
    /// </summary>
    private const float MapTop = PagesTop + PageHeight + 15;
    private const float MapBottom = 1190;
    private const float ValuesHeight = 135;
    private const float OriginHeight = 100;
    /// <summary>
    /// 1190 + 15 + 135 + 100 = 1440, so the readings card is 235 units high and the route card
    /// starts at 1455.
    /// </summary>
    private const float ReadingsBottom = MapBottom + 15 + ValuesHeight + OriginHeight;
    /// <summary>
    /// Measured up from the bottom of a 1920-unit-high design, leaving a 15-unit gap above the nav
    /// bar; a taller nav bar takes its space from the route card.
    /// </summary>
    private const float RouteCardBottom = 1920 - ScreenChrome.NavHeight - 15;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "地圖");
        screen.Add(new PhoneDownButton());
        var nav = ScreenChrome.AddNavBar(screen, Name);

        var (pages, searchPage, routePage) = AddPages(screen);
        var searchField = MapWidgets.Field(searchPage.Content, "SearchPlace", "搜尋地點，例如：台北車站", new Vector2(0, 1), new Vector2(450, -85), new Vector2(860, 120));
        var searchButton = searchPage.Content.Add(new Button("BtnSearch") { Color = Palette.Brand, CornerRadius = 60 });
        // The field spans x 20 to 880 and this button is centred 100 units from the right edge, so
        // on a 1080-wide page it covers 910 to 1050 and leaves a 30-unit gap.
        searchButton.Place(new Vector2(1, 1), new Vector2(-100, -85), new Vector2(140, 120));
        searchButton.Add(new Image("BtnSearchIcon", "ui/search") { Color = SKColors.White }).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        var locate = MapWidgets.Pill(searchPage.Content, "BtnUpdateGps", "目前位置", new Vector2(0, 1), new Vector2(200, -230), new Vector2(320, 100), primary: false);
        var live = MapWidgets.Pill(searchPage.Content, "BtnLiveSearch", "即時搜尋", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(320, 100), primary: false);
        var overview = MapWidgets.Pill(searchPage.Content, "BtnOverview", "全台地圖", new Vector2(1, 1), new Vector2(-200, -230), new Vector2(320, 100), primary: false);

        var here = MapWidgets.Field(routePage.Content, "Here_text", "起點（空白為目前位置）", new Vector2(0.5f, 1), new Vector2(0, -65), new Vector2(1000, 100));
        var destination = MapWidgets.Field(routePage.Content, "Destination", "目的地", new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(1000, 100));
        // The two fields take 15 to 115 and 125 to 225 units from the top, and these buttons 230
        // to 320, which uses up the visible page height exactly; anything more has to go into the
        // scrolled part.
        var fastest = MapWidgets.Pill(routePage.Content, "BtnFastestPath", "最快路線", new Vector2(0.5f, 1), new Vector2(-255, -275), new Vector2(490, 90));
        var suggest = MapWidgets.Pill(routePage.Content, "BtnSuggestPath", "建議路線", new Vector2(0.5f, 1), new Vector2(255, -275), new Vector2(490, 90));
        // A diagnostic below the route buttons, reached by scrolling the route page: writes two encoded walks to the log.
        routePage.Content.SizeDelta = new Vector2(0, PageHeight + DiagnosticHeight);
        // Centred at 320 + 50 = 370 units down and 70 high, it lies between 335 and 405: below the
        // 320 units in view, inside the 420 units of content.
        var polylineTest = MapWidgets.Pill(routePage.Content, "BtnPolylineTest", "路線編碼測試（寫入紀錄）", new Vector2(0.5f, 1),
            new Vector2(0, -PageHeight - DiagnosticHeight / 2), new Vector2(520, 70), primary: false);

        var mapCard = MapWidgets.Card(screen.Root, "MapCard", MapTop, MapBottom);
        // Clips the picture to an area inset 20 units from the card's edges, the same inset the
        // loading veil uses, so the veil covers just the map area.
        var content = mapCard.Add(new Element("ScrollContect") { ClipsChildren = true });
        content.Stretch(20, 20, 20, 20);
        var map = content.Add(new RawImage("Rawimage") { Color = MapWidgets.MapPlaceholder });
        map.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // A white veil at 60% opacity (0x99 of 0xFF) that keeps presses from the map beneath while
        // it is active.
        var loading = mapCard.Add(new Image("Loading_Panel") { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x99), BlocksPointer = true });
        loading.Stretch(20, 20, 20, 20);
        ScreenChrome.AddSpinner(screen, loading, "Loading_Spinner");
        loading.Active = false;
        // Over the loading veil: zooming while a route is drawn starts the next drawing at once.
        var zoomIn = MapWidgets.Round(mapCard, "BtnBig", "+", new Vector2(1, 0), new Vector2(-95, 235));
        var zoomOut = MapWidgets.Round(mapCard, "BtnSmall", "−", new Vector2(1, 0), new Vector2(-95, 95));

        // Where the readings come from sits under them, clear of the map picture and its markers.
        var readingsCard = MapWidgets.Card(screen.Root, "ReadingsCard", MapBottom + 15, ReadingsBottom);
        var values = readingsCard.Add(new Element("ReadingsValues"));
        values.AnchorMin = new Vector2(0, 1);
        values.AnchorMax = new Vector2(1, 1);
        values.Pivot = new Vector2(0.5f, 1);
        // Takes the top 135 of the card's 235 units; the origin strip, 90 high and 10 above the
        // lower edge, ends at 100, so the two meet without overlapping.
        values.SizeDelta = new Vector2(0, ValuesHeight);
        var (aqi, pm25, pm10) = MapWidgets.Readings(values);

        var routeCard = MapWidgets.Card(screen.Root, "RouteCard", ReadingsBottom + 15, RouteCardBottom);
        var down = Row(routeCard, "DownPanel", 15, 80);
        var placeName = MapWidgets.Text(down, "SearchPlace_name", "", 42, Palette.Text);
        // The right inset of 330 keeps a long name clear of the route pill, which covers 35 to 305
        // units from that edge; a longer name ends in an ellipsis.
        placeName.Stretch(40, 0, 330, 0);
        var toRoute = MapWidgets.Pill(down, "BtnToRoute", "規劃路線 ›", new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(270, 76), primary: false);

        var distanceRow = Row(routeCard, "txt_text", 95, 60);
        var destinationName = MapWidgets.Text(distanceRow, "Destination_name", "", 36, Palette.MutedText);
        destinationName.Stretch(40, 0, 360, 0);
        var distance = MapWidgets.Text(distanceRow, "distance_text", "", 40, Palette.BrandDark, TextAnchor.MiddleRight);
        // On a card 1040 wide, the destination name ends at 680 and the distance begins at 700, so
        // neither runs into the other.
        distance.Stretch(700, 0, 40, 0);
        var air = MapWidgets.Text(routeCard, "AirSummary", "", 36, Palette.Text);
        air.Place(new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(960, 50));
        var note = MapWidgets.Text(routeCard, "RouteNote", "", 32, MapWidgets.Warning);
        note.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(960, 44));
        var routeSource = MapWidgets.Text(routeCard, "RouteSource", "", 28, Palette.MutedText, TextAnchor.MiddleRight);
        // Occupies the same rectangle as RouteNote; the note is aligned left and the source right,
        // so they read as two ends of one line.
        routeSource.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(960, 44));
        // Offered on a fresh card, in the row a searched place takes: the map picture stays uncovered.
        var offer = MapWidgets.Pill(routeCard, "BtnLastMap", "", new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(960, 80), primary: false);
        // The lookup relies on the pill's caption label having this name. If the pill is renamed
        // and the label is not found, the null is dereferenced on the next line. MapSession later
        // writes place names of any length here, hence one line with an ellipsis.
        var offerCaption = offer.Find<Label>("BtnLastMapText")!;
        offerCaption.Ellipsis = true;
        offerCaption.Wrap = false;
        offer.Active = false;
        var hint = routeCard.Add(new Label("MapHint", MapHint.SearchFirst) { FontSize = 36, Color = Palette.MutedText });
        hint.Stretch(60, 20, 60, 20);
        var mapHint = screen.Add(new MapHint { Hint = hint, Place = down, Route = distanceRow, Loading = loading, Offer = offer, Notes = new[] { air, note, routeSource } });

        // MapSession reads and refills SearchPlace, Here_text and Destination through this
        // controller, so they must be the very fields placed on the pages above.
        var controller = screen.Add(new GoogleMap
        {
            Rawimage = map,
            ScrollContect = content,
            SearchPlace = searchField,
            SearchPlace_name = placeName,
            Destination_p = destination.Placeholder,
            Destination_name = destinationName,
            DownPanel = down,
            AQI_value = aqi,
            PM25_value = pm25,
            PM10_value = pm10,
            ReadingOrigin = MapReadingOrigin.Build(screen, readingsCard, 10, OriginHeight - 10),
            Here_text = here,
            Destination = destination,
            Loading_Panel = loading,
            txt_text = distanceRow,
            distance_text = distance,
            AirSummary = air,
            RouteNote = note,
            RouteSource = routeSource,
        });
        // Set only now because the hint is created before the controller. The lambda reads
        // NotFoundPlace when it is called, so it follows later searches.
        mapHint.NotFound = () => controller.NotFoundPlace;
        var equation = screen.Add(new GoogleDireactionEquation());
        polylineTest.Clicked += equation.Onclick;
        searchButton.Clicked += controller.Search;
        // The submitted text is ignored, as Search takes no argument; MapSession's restore
        // likewise sets the field's text first and then calls Search.
        searchField.Submit += _ => controller.Search();
        locate.Clicked += controller.UpdateGps;
        zoomIn.Clicked += controller.OnBigClick;
        zoomOut.Clicked += controller.OnSmallClick;
        fastest.Clicked += controller.FastestPath;
        suggest.Clicked += controller.SuggestPath;
        live.Clicked += () => nav.OnBtnClick(LiveSearchScreen.Name);
        overview.Clicked += () => nav.OnBtnClick(OverviewMapScreen.Name);
        toRoute.Clicked += () => pages.ShowPage(1);
        // Works only after AddPages, which adds the MapPageTabs controller to the screen.
        screen.Get<MapPageTabs>().ToSecondPage = toRoute;
        screen.Add(new MapSession { Map = controller, Pages = pages, Offer = offer, OfferCaption = offerCaption });
        screen.Get<MapPageTabs>().OffersSecondPage = () => controller.NotFoundPlace is null;
    }

    /// <summary>
    /// Builds the tab bar, the clipping viewport and the double-width panel inside it, then the
    /// controllers that move them. The pages are returned still without inputs; Build fills their
    /// Content.
    /// </summary>
    private static (VeskarInputController Pages, ScrollView Search, ScrollView Route) AddPages(Screen screen)
    {
        var tabs = screen.Root.Add(new Image("PageTabs") { Color = SKColors.White, BlocksPointer = true });
        tabs.AnchorMin = new Vector2(0, 1);
        tabs.AnchorMax = new Vector2(1, 1);
        tabs.Pivot = new Vector2(0.5f, 1);
        tabs.AnchoredPosition = new Vector2(0, -TabsTop);
        tabs.SizeDelta = new Vector2(0, PagesTop - TabsTop);
        var captions = new Label[2];
        var tabButtons = new Button[2];
        var titles = new[] { "搜尋地點", "路線規劃" };
        for (var i = 0; i < 2; i++)
        {
            tabButtons[i] = tabs.Add(new Button("Tab" + i) { Color = SKColors.Transparent });
            // The divisor must be a float: tab 1 spans 0.5 to 1, whereas integer division would
            // start it at 1.
            tabButtons[i].AnchorMin = new Vector2(i / 2f, 0);
            tabButtons[i].AnchorMax = new Vector2((i + 1) / 2f, 1);
            tabButtons[i].SizeDelta = Vector2.Zero;
            captions[i] = tabButtons[i].AddCaption(titles[i], 42, Palette.MutedText);
        }
        var indicator = tabs.Add(new Image("TabIndicator") { Color = Palette.Brand });
        indicator.Pivot = new Vector2(0.5f, 0);
        indicator.SizeDelta = new Vector2(-200, 8);

        var viewport = screen.Root.Add(new Image("PageViewport") { Color = SKColors.White, ClipsChildren = true });
        viewport.AnchorMin = new Vector2(0, 1);
        viewport.AnchorMax = new Vector2(1, 1);
        viewport.Pivot = new Vector2(0.5f, 1);
        viewport.AnchoredPosition = new Vector2(0, -PagesTop);
        viewport.SizeDelta = new Vector2(0, PageHeight);
        var panel = viewport.Add(new Element("PagePanel"));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 0.5f);
        panel.SizeDelta = new Vector2(PageWidth * 2, 0);
        // Moving the panel left by one page width brings the route page into the viewport; zero
        // shows the search page. The offsets hold because the panel is anchored and pivoted at its
        // left edge.
        new Animator(panel).AddSlide("right", new Vector2(-PageWidth, 0)).AddSlide("left", Vector2.Zero);
        var search = Page(panel, "SearchPage", 0);
        var route = Page(panel, "RoutePage", 1);

        var pages = screen.Add(new VeskarInputController { Panel = panel, scroll1 = search, scroll2 = route }, panel);
        var marker = screen.Add(new MapPageTabs { Pages = pages, Captions = captions, Indicator = indicator });
        for (var i = 0; i < 2; i++)
        {
            // A for loop has a single variable that its lambdas share, so without this copy both
            // tabs would call OnTabClick(2) after the loop.
            var page = i;
            tabButtons[i].Clicked += () => marker.OnTabClick(page);
        }
        return (pages, search, route);
    }

    /// <summary>A full-width row of the route card, <paramref name="top"/> units below its top edge, hidden until filled.</summary>
    private static Element Row(Element card, string name, float top, float height)
    {
        var row = card.Add(new Element(name));
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(0, height);
        // Vertical offsets grow upwards, so a distance down from the card's top is negated: top 95
        // becomes -95.
        row.AnchoredPosition = new Vector2(0, -top);
        row.Active = false;
        return row;
    }

    private static ScrollView Page(Element panel, string name, int index)
    {
        var page = panel.Add(new ScrollView(name));
        page.AnchorMin = new Vector2(index / 2f, 0);
        page.AnchorMax = new Vector2((index + 1) / 2f, 1);
        page.SizeDelta = Vector2.Zero;
        // Content as high as the viewport leaves nothing to scroll; Build enlarges only the route
        // page's, to 420.
        page.Content.SizeDelta = new Vector2(0, PageHeight);
        return page;
    }
}

/*
 * Builds the live search screen from top to bottom: search card, caption, map card and a readings
 * card with two swipeable pages. The vertical positions are derived from the header and navigation
 * heights and the constants below, so the map takes whatever height remains. The finished elements
 * are handed to one GoogleMapFinal controller, added last because it needs the field, the map and
 * the reading labels.
 */
using System.Numerics;
using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Maps;

/// <summary>The live search screen: a search field whose text the map and the readings follow as it is typed.</summary>
public static class LiveSearchScreen
{
    public const string Name = "MapSearch";
    private const float OriginHeight = 90;
    private const float DotsHeight = 40;
    /// <summary>
    /// The sum is 275: 185 for the pages and dots together, and 90 for the origin line.
    /// </summary>
    private const float ReadingsHeight = 185 + OriginHeight;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "即時搜尋");
        screen.Add(new PhoneDownButton());
        // The bar is given the map screen's name, not this screen's own; the back button reuses
        // the bar's click handler to go there.
        var nav = ScreenChrome.AddNavBar(screen, MapScreen.Name);
        // The lookup relies on AddHeader having run already, as it finds the header by name.
        var back = MapBackButton.Add(screen.Root.Find("Header")!);
        back.Clicked += () => nav.OnBtnClick(MapScreen.Name);

        var bar = MapWidgets.Card(screen.Root, "SearchCard", ScreenChrome.HeaderHeight + 20, ScreenChrome.HeaderHeight + 190);
        var field = MapWidgets.Field(bar, "SearchPlaceName", "輸入地點，地圖即時更新", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 120));
        var caption = MapWidgets.Text(screen.Root, "LiveCaption", "空白時顯示目前位置", 32, Palette.MutedText);
        caption.AnchorMin = caption.AnchorMax = new Vector2(0, 1);
        caption.Pivot = new Vector2(0, 0.5f);
        // With the pivot at mid-height, the 50-high caption runs from 200 to 250 below the header,
        // between the search card's end at 190 and the map's start at 260.
        caption.AnchoredPosition = new Vector2(50, -(ScreenChrome.HeaderHeight + 225));
        caption.SizeDelta = new Vector2(900, 50);

        const float mapTop = ScreenChrome.HeaderHeight + 260;
        // The 30 is shared as 15 above and 15 below the readings card, which leaves that card
        // exactly ReadingsHeight high.
        const float mapBottom = 1920 - ScreenChrome.NavHeight - ReadingsHeight - 30;
        var mapCard = MapWidgets.Card(screen.Root, "MapCard", mapTop, mapBottom);
        var content = mapCard.Add(new Element("ScrollContect") { ClipsChildren = true });
        content.Stretch(20, 20, 20, 20);
        var map = content.Add(new RawImage("Rawimage") { Color = MapWidgets.MapPlaceholder });
        map.Stretch();
        var readingsCard = MapWidgets.Card(screen.Root, "ReadingsCard", mapBottom + 15, 1920 - ScreenChrome.NavHeight - 15);
        var (aqi, pm25, pm10) = ReadingPages(screen, readingsCard);

        screen.Add(new GoogleMapFinal
        {
            SearchPlaceName = field,
            Rawimage = map,
            ScrollContect = content,
            AQI_value = aqi,
            PM25_value = pm25,
            PM10_value = pm10,
            // Where the readings come from sits between them and the page dots, clear of the map picture.
            ReadingOrigin = MapReadingOrigin.Build(screen, readingsCard, DotsHeight, OriginHeight - 10),
        });
    }

    /// <summary>The readings and, a swipe away, what their levels mean; the pages snap into place.</summary>
    private static (Label Aqi, Label Pm25, Label Pm10) ReadingPages(Screen screen, Element card)
    {
        var pages = card.Add(new ScrollView("ReadingPages") { Vertical = false, Horizontal = true, Inertia = false });
        pages.Stretch(0, DotsHeight + OriginHeight, 0, 0);
        // The content is 275 - 40 - 90 = 145 high, matching the space left above the origin line
        // and the dots.
        pages.Content.SizeDelta = new Vector2(1040, ReadingsHeight - DotsHeight - OriginHeight);
        var readings = pages.Content.Add(new Element("ReadingsPage"));
        readings.AnchorMin = Vector2.Zero;
        // Each page takes half of the content's width through its anchors; a further page would
        // need new shares here and another dot below.
        readings.AnchorMax = new Vector2(0.5f, 1);
        readings.SizeDelta = Vector2.Zero;
        var legend = pages.Content.Add(new Element("LegendPage"));
        legend.AnchorMin = new Vector2(0.5f, 0);
        legend.AnchorMax = Vector2.One;
        legend.SizeDelta = Vector2.Zero;
        LevelLegend.Build(legend);
        screen.Add(new LevelScroll(), pages);

        var dots = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            dots[i] = card.Add(new Image("PageDot" + i, "ui/round") { Color = PageDots.Idle });
            // The dots sit 15 left and 15 right of the centre and reach from 15 to 29 above the
            // card's bottom, inside the 40 kept for them.
            dots[i].Place(new Vector2(0.5f, 0), new Vector2(-15 + 30 * i, 22), new Vector2(14, 14));
        }
        screen.Add(new PageDots { Pages = pages, Dots = dots });
        return MapWidgets.Readings(readings);
    }
}

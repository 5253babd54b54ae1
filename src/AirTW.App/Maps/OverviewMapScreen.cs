using System.Numerics;
using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Maps;

/// <summary>
/// The overview map: the island's picture in the world layer, panned by dragging and moved closer with the wheel
/// or two fingers; the location button, and the area search with its campus panel.
/// </summary>
public static class OverviewMapScreen
{
    public const string Name = "TaiwanMap";
    /// <summary>
    /// The search card ends 180 units below the header, so the picture begins 20 units beneath it.
    /// </summary>
    private const float PictureTop = ScreenChrome.HeaderHeight + 200;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        // The picture starts below the area search card, which would hide the top of the picture and its legend.
        var map = screen.World.Add(new RawImage("Rawimage") { Color = MapWidgets.MapPlaceholder });
        map.Stretch(0, ScreenChrome.NavHeight, 0, PictureTop);
        ScreenChrome.AddHeader(screen, "全台地圖");
        screen.Add(new PhoneDownButton());
        var nav = ScreenChrome.AddNavBar(screen, MapScreen.Name);
        MapBackButton.Add(screen.Root.Find("Header")!).Clicked += () => nav.OnBtnClick(MapScreen.Name);
        screen.Add(new Touch());

        var bar = MapWidgets.Card(screen.Root, "AreaSearchCard", ScreenChrome.HeaderHeight + 20, ScreenChrome.HeaderHeight + 180);
        var field = MapWidgets.Field(bar, "SearchPlace", "搜尋校園，例如：vqn", new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(800, 110));
        var search = MapWidgets.Pill(bar, "BtnAreaSearch", "搜尋", new Vector2(1, 0.5f), new Vector2(-115, 0), new Vector2(180, 110));

        var locate = MapWidgets.Round(screen.Root, "BtnLocation", "◎", new Vector2(1, 0), new Vector2(-100, ScreenChrome.NavHeight + 330), 130);

        var down = MapWidgets.Card(screen.Root, "DownPanel", 1920 - ScreenChrome.NavHeight - 250, 1920 - ScreenChrome.NavHeight - 20);
        down.BlocksPointer = true;
        down.Active = false;
        var title = MapWidgets.Text(down, "CampusName", "Quorvel大學（vqn）", 50, Palette.Text);
        title.Place(new Vector2(0, 1), new Vector2(400, -75), new Vector2(720, 80));
        var line = down.Add(new Label("CampusText", "校園區域：拖曳地圖移動，滾輪或雙指靠近查看周邊測站") { FontSize = 34, Color = Palette.MutedText, Alignment = TextAnchor.UpperLeft });
        line.Place(new Vector2(0, 1), new Vector2(480, -175), new Vector2(880, 90));
        var close = MapWidgets.Pill(down, "BtnCloseArea", "關閉", new Vector2(1, 1), new Vector2(-130, -75), new Vector2(180, 90), primary: false);
        close.Clicked += () => down.Active = false;

        var overview = screen.Add(new GoogleTaiwanMap { Rawimage = map });
        var area = screen.Add(new ButtonAreaMap { SearchPlace = field, DownPanel = down });
        locate.Clicked += overview.OnBtnLocationClick;
        search.Clicked += area.OnBtnSearchClick;
    }
}

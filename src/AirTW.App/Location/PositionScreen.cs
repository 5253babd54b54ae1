using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Location;

/// <summary>The position screen: the position text, the service's state, update and stop buttons.</summary>
public static class PositionScreen
{
    public const string Name = "Position";

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "我的位置");
        screen.Add(new PhoneDownButton());

        var card = screen.Root.Add(new Image("PositionCard", "ui/card"));
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 40));
        card.SizeDelta = new Vector2(1000, 560);

        var caption = card.Add(new Label("PositionCaption", "目前位置") { FontSize = 40, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 1), new Vector2(470, -70), new Vector2(880, 70));
        var show = card.Add(new Label("ShowGPS", "") { FontSize = 46, Color = Palette.Text, Alignment = TextAnchor.UpperLeft });
        show.Place(new Vector2(0, 1), new Vector2(470, -190), new Vector2(880, 150));
        var status = card.Add(new Label("LocationStatus", "") { FontSize = 38, Alignment = TextAnchor.MiddleLeft });
        status.Place(new Vector2(0, 1), new Vector2(470, -310), new Vector2(880, 70));

        var position = screen.Add(new GooglePosition { ShowGPS = show });
        screen.Add(new LocationStatusCaption { Caption = status });

        var update = card.Add(new Button("BtnUpdateGps") { Color = Palette.Brand, CornerRadius = 50 });
        update.Place(new Vector2(0.5f, 0), new Vector2(-230, 110), new Vector2(420, 110));
        update.AddCaption("更新位置", 44, SKColors.White);
        update.Clicked += position.updateGps;
        var stop = card.Add(new Button("BtnStopGps") { Color = new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 50 });
        stop.Place(new Vector2(0.5f, 0), new Vector2(230, 110), new Vector2(420, 110));
        stop.AddCaption("停止定位", 44, Palette.Text);
        stop.Clicked += position.StopGPS;

        ScreenChrome.AddNavBar(screen, Name);
    }
}

/*
 * Lays out two cards below the header, one showing the device position and one for typing a
 * position, and connects their controls to controllers. Labels are made first because the
 * controllers receive them as members, and each button is wired after the controller whose method
 * it calls. One GooglePosition serves both cards: the update and stop buttons call it, and the
 * entry controller holds a reference to it. Nothing is kept in this class, so once Build returns
 * the behaviour lies in the controllers.
 */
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
        // Anchor and pivot both sit at the top centre, so the negative y is the distance down to
        // the card's top edge: it starts 40 below the header and, being 640 high, ends 680 below
        // it.
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 40));
        card.SizeDelta = new Vector2(1000, 640);

        var caption = card.Add(new Label("PositionCaption", "目前位置") { FontSize = 40, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 1), new Vector2(470, -70), new Vector2(880, 70));
        var show = card.Add(new Label("ShowGPS", "") { FontSize = 46, Color = Palette.Text, Alignment = TextAnchor.UpperLeft });
        show.Place(new Vector2(0, 1), new Vector2(470, -190), new Vector2(880, 150));
        // This label spans x 30 to 630 of the 1000-wide card and the ask button 670 to 970, so a
        // long township and station line is cut with an ellipsis before it reaches the button.
        var words = card.Add(new Label("PositionWords", "") { FontSize = 36, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        words.Place(new Vector2(0, 1), new Vector2(330, -320), new Vector2(600, 90));
        var status = card.Add(new Label("LocationStatus", "") { FontSize = 38, Alignment = TextAnchor.MiddleLeft });
        status.Place(new Vector2(0, 1), new Vector2(470, -400), new Vector2(880, 70));

        var position = screen.Add(new GooglePosition { ShowGPS = show });
        screen.Add(new LocationStatusCaption { Caption = status });
        var describe = screen.Add(new PositionWords { Words = words });
        var ask = card.Add(new Button("BtnPositionWords") { Color = new SKColor(0xE4, 0xF2, 0xEF), CornerRadius = 40 });
        ask.Place(new Vector2(1, 1), new Vector2(-180, -320), new Vector2(300, 84));
        ask.AddCaption(PositionWords.AskText, 36, Palette.BrandDark);
        // A press shows NoPosition unless the location service is running; otherwise it starts the
        // lookup, whose words PositionWords clears once the position moves.
        ask.Clicked += describe.OnBtnWordsClick;

        var update = card.Add(new Button("BtnUpdateGps") { Color = Palette.Brand, CornerRadius = 50 });
        // Offsets of -230 and 230 with widths of 420 leave a gap of 40 between the two buttons.
        update.Place(new Vector2(0.5f, 0), new Vector2(-230, 110), new Vector2(420, 110));
        update.AddCaption("更新位置", 44, SKColors.White);
        update.Clicked += position.updateGps;
        var stop = card.Add(new Button("BtnStopGps") { Color = new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 50 });
        stop.Place(new Vector2(0.5f, 0), new Vector2(230, 110), new Vector2(420, 110));
        stop.AddCaption("停止定位", 44, Palette.Text);
        stop.Clicked += position.StopGPS;

        BuildEntry(screen, position);
        ScreenChrome.AddNavBar(screen, Name);
    }

    private static void BuildEntry(Screen screen, GooglePosition position)
    {
        var card = screen.Root.Add(new Image("PositionEntryCard", "ui/card"));
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        // The first card ends 680 below the header, so 720 keeps a gap of 40; a taller first card
        // needs this offset moved too.
        card.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 720));
        card.SizeDelta = new Vector2(1000, 520);
        var caption = card.Add(new Label("PositionEntryCaption", "手動設定位置") { FontSize = 44, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 1), new Vector2(470, -70), new Vector2(880, 70));
        var hint = card.Add(new Label("PositionEntryHint", "輸入地點名稱，或座標如 25.0478,121.517") { FontSize = 34, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        hint.Place(new Vector2(0, 1), new Vector2(470, -140), new Vector2(880, 60));
        var typed = card.Add(new InputField("PositionTyped") { FontSize = 42 });
        typed.Placeholder.Text = "地點或座標";
        typed.Place(new Vector2(0, 1), new Vector2(470, -240), new Vector2(880, 110));
        var message = card.Add(new Label("PositionMessage", "") { FontSize = 36, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleLeft });
        // The message spans x 40 to 560 and the set button 610 to 950, so the two share the card's
        // bottom row.
        message.Place(new Vector2(0, 0), new Vector2(300, 100), new Vector2(520, 90));
        var entry = screen.Add(new PositionEntry { Typed = typed, Message = message, Position = position });
        var set = card.Add(new Button("BtnSetPosition") { Color = Palette.Brand, CornerRadius = 50 });
        set.Place(new Vector2(1, 0), new Vector2(-220, 100), new Vector2(340, 110));
        set.AddCaption("設定", 44, SKColors.White);
        set.Clicked += entry.OnBtnSetClick;
    }
}

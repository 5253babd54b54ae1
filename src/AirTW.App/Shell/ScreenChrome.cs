/*
 * Builds the interface parts that screens share, adding elements to a screen's tree and
 * registering the controllers that drive them. The methods keep no state between calls; the list
 * of navigation entries is shared data, read here to build the bar and by WindowTitle to name the
 * open screen. Presses on the navigation bar and the quit panel go to methods of the controller
 * made in the same call, which is also what those two methods return.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>The furniture most screens share: background, title bar, navigation bar, spinner and the quit panel.</summary>
public static class ScreenChrome
{
    public const float HeaderHeight = 180;
    /// <summary>
    /// StatusToast adds 40 to this, so a toast's lower edge sits at 170 + 40 = 210 and moves along
    /// when the bar's height changes.
    /// </summary>
    public const float NavHeight = 170;

    /// <summary>Screens the navigation bar offers: (screen name, caption).</summary>
    public static List<(string Target, string Caption)> NavEntries { get; } = new()
    {
        ("Home", "首頁"),
        ("Map", "地圖"),
        ("Forecast", "預報"),
        ("News", "新聞"),
        ("Business", "商城"),
        ("Setting", "設定"),
    };

    /// <summary>Adds the background, the canvas scaling and the status-bar look.</summary>
    public static void AddBase(Screen screen)
    {
        screen.Root.Add(new Image("Background") { Color = Palette.Background }).Stretch();
        screen.Add(new AppStatusBar { statusBar = true });
        // Sets the root's scale factor when the screen opens and after a change of width; without
        // it the design sizes used below would not follow the window.
        screen.Add(new UICanvasController { canvas = screen.Root });
    }

    public static Label AddHeader(Screen screen, string title)
    {
        // WindowTitle falls back to this title for a screen that NavEntries does not list.
        screen.Title = title;
        var header = screen.Root.Add(new Image("Header") { Color = Palette.Brand, BlocksPointer = true });
        // Both anchors lie on the top edge and span it, so a width of 0 in SizeDelta means the
        // full parent width, and the pivot at y = 1 makes the bar hang down from that edge.
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, HeaderHeight);
        var label = header.Add(new Label("Title", title) { FontSize = 58, Color = SKColors.White });
        label.Stretch(40, 0, 40, 0);
        return label;
    }

    /// <summary>The bottom bar of navigation buttons, each opening a screen by name.</summary>
    public static ButtonHome AddNavBar(Screen screen, string current)
    {
        var bar = screen.Root.Add(new Image("NavBar") { Color = SKColors.White, BlocksPointer = true });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, NavHeight);
        var line = bar.Add(new Image("NavLine") { Color = new SKColor(0xD9, 0xE2, 0xE0) });
        line.AnchorMin = new Vector2(0, 1);
        line.AnchorMax = new Vector2(1, 1);
        line.SizeDelta = new Vector2(0, 3);
        var nav = screen.Add(new ButtonHome(), bar);
        var entries = NavEntries;
        for (var i = 0; i < entries.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own target; one
            // variable shared by the passes would make every button open the last screen.
            var (target, caption) = entries[i];
            var button = bar.Add(new Button("Nav" + target) { Color = SKColors.Transparent });
            // Each button gets an equal share of the bar: with 6 entries, i = 2 spans 2/6 to 3/6
            // of the width. Without the cast, integer division would put every left edge at 0.
            button.AnchorMin = new Vector2(i / (float)entries.Count, 0);
            button.AnchorMax = new Vector2((i + 1) / (float)entries.Count, 1);
            button.SizeDelta = Vector2.Zero;
            // Matched by exact name; a current screen that is not in the list leaves all captions
            // muted.
            var selected = target == current;
            button.AddCaption(caption, 40, selected ? Palette.Brand : Palette.MutedText);
            button.Clicked += () => nav.OnBtnClick(target);
        }
        return nav;
    }

    /// <summary>A spinner panel centred on its parent; active while something is awaited.</summary>
    public static Element AddSpinner(Screen screen, Element parent, string name = "LoadingPanel")
    {
        var panel = parent.Add(new Element(name));
        // Loading's circle has radius 100 and its dots are 30 wide; 260 leaves 130 on each side of
        // the centre, room for both.
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        // Loading starts its trail when it is enabled, so the caller shows or hides the returned
        // panel through Active, which this method does not set.
        screen.Add(new Loading { LoadingPanel = panel }, panel);
        return panel;
    }

    /// <summary>The quit confirmation on Home: hidden until the back key goes down.</summary>
    public static HomeDownButton AddQuitPanel(Screen screen)
    {
        var scrim = screen.Root.Add(new Image("QuitPanel") { Color = Palette.Scrim, BlocksPointer = true });
        scrim.Stretch();
        scrim.Active = false;
        var dialog = scrim.Add(new Image("QuitDialog", "ui/panel"));
        dialog.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 460));
        var question = dialog.Add(new Label("QuitQuestion", "確定要離開 AirTW 嗎？") { FontSize = 52, Color = Palette.Text });
        question.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(740, 120));
        // Registered without the scrim as its element, so that the controller is not tied to the
        // hidden panel while it waits for the back key.
        var controller = screen.Add(new HomeDownButton { Panel = scrim });
        var yes = dialog.Add(new Button("BtnYes") { Color = Palette.Brand, CornerRadius = 50 });
        // The two buttons' positions are 360 apart and each is 300 wide, which leaves a gap of 60,
        // with yes on the right.
        yes.Place(new Vector2(0.5f, 0), new Vector2(180, 110), new Vector2(300, 110));
        yes.AddCaption("是", 46, SKColors.White);
        yes.Clicked += controller.OnBtnYesClick;
        var no = dialog.Add(new Button("BtnNo") { Color = new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 50 });
        no.Place(new Vector2(0.5f, 0), new Vector2(-180, 110), new Vector2(300, 110));
        no.AddCaption("否", 46, Palette.Text);
        no.Clicked += controller.OnBtnNoClick;
        return controller;
    }
}

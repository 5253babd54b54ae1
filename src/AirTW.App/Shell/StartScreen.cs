/*
 * Builds the opening screen from a brand-coloured background, the icon, the name and a tagline,
 * then adds FirstLoad once those elements exist. It sets up its own base instead of calling
 * ScreenChrome.AddBase, which would bring the ordinary background and a different status-bar
 * setting.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>The start screen: the app's mark and name for 2 s.</summary>
public static class StartScreen
{
    public static void Build(Screen screen)
    {
        screen.Root.Add(new Image("Background") { Color = Palette.Brand }).Stretch();
        screen.Add(new AppStatusBar { statusBar = false, states = StatusBarState.Hidden });
        screen.Add(new UICanvasController { canvas = screen.Root });
        var icon = screen.Root.Add(new Image("AppIcon", "app_icon"));
        // Offsets are from the screen's centre with y upwards: the icon at 180, the name at -90,
        // the tagline at -200.
        icon.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(360, 360));
        var name = screen.Root.Add(new Label("AppName", "AirTW 空氣品質") { FontSize = 84, Color = SKColors.White });
        name.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1000, 140));
        var tagline = screen.Root.Add(new Label("Tagline", "開窗、跑步、出門前，先看看空氣") { FontSize = 44, Color = new SKColor(0xE0, 0xF2, 0xEF) });
        tagline.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(1000, 90));
        screen.Add(new FirstLoad());
    }
}

using System.Numerics;
using AirTW.App.Account;
using AirTW.App.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>
/// The home screen's side menu: a panel from the left over a dimmed screen, opened by the header's menu button
/// and closed by a tap outside it: the account status at the top, then the position entry and later screens' entries,
/// stacked from the top.
/// </summary>
public static class HomeSideMenu
{
    public const float Width = 780;
    public const float AccountHeight = 420;

    /// <summary>Entries below the position entry: (screen name, caption). Later screens add themselves here.</summary>
    public static List<(string Target, string Caption)> Entries { get; } = new();

    public static Element Build(Screen screen, Element header)
    {
        var scrim = screen.Root.Add(new Button("LeftPanel") { Color = Palette.Scrim, KeyboardFocusable = false });
        scrim.Stretch();
        scrim.Active = false;
        scrim.Clicked += () => scrim.Active = false;

        var panel = scrim.Add(new Image("LeftPanelBody") { Color = SKColors.White, BlocksPointer = true });
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 0.5f);
        panel.SizeDelta = new Vector2(Width, 0);
        var column = panel.Add(new VerticalStack("LeftPanelColumn"));
        column.Stretch();

        var top = column.Add(new Image("LeftPanelTop") { Color = Palette.Brand });
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 200);
        var icon = top.Add(new Image("LeftPanelIcon", "app_icon"));
        icon.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(120, 120));
        var name = top.Add(new Label("LeftPanelTitle", "AirTW 空氣品質") { FontSize = 52, Color = SKColors.White, Alignment = TextAnchor.MiddleLeft });
        name.Place(new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(500, 100));

        var account = column.Add(new Element("LeftPanelAccount"));
        account.AnchorMin = new Vector2(0, 1);
        account.AnchorMax = new Vector2(1, 1);
        account.Pivot = new Vector2(0.5f, 1);
        account.SizeDelta = new Vector2(0, AccountHeight);

        var gps = AddEntry(screen, column, "GPS_Fucntion", PositionScreen.Name, "我的位置（GPS）");
        foreach (var (target, caption) in Entries)
        {
            AddEntry(screen, column, "Menu" + target, target, caption);
        }
        SideMenuAccount.Build(screen, account, gps);

        var open = header.Add(new Button("BtnMenu", "ui/menu") { Color = SKColors.White });
        open.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100));
        open.Clicked += () => scrim.Active = true;
        return scrim;
    }

    private static Button AddEntry(Screen screen, VerticalStack column, string name, string target, string caption)
    {
        var entry = column.Add(new Button(name) { Color = SKColors.White });
        entry.AnchorMin = new Vector2(0, 1);
        entry.AnchorMax = new Vector2(1, 1);
        entry.Pivot = new Vector2(0.5f, 1);
        entry.SizeDelta = new Vector2(0, SideMenuAccount.EntryHeight);
        var text = entry.Add(new Label(name + "Text", caption) { FontSize = 46, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        text.Stretch(70, 0, 40, 0);
        // The divider's anchors span the row's bottom edge, so -80 is taken off the row's width:
        // 780 - 80 = 700, leaving 40 free on either side.
        var line = entry.Add(new Image(name + "Line") { Color = new SKColor(0xE3, 0xE9, 0xE8) });
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1, 0);
        line.Pivot = new Vector2(0.5f, 0);
        line.SizeDelta = new Vector2(-80, 3);
        entry.Clicked += () => screen.App.OpenScreen(target);
        return entry;
    }
}

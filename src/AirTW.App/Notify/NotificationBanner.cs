using System.Numerics;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Notifications;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Notify;

/// <summary>
/// Shows a notification inside the app, for desktops without a notification service: a card just above the
/// navigation bar, clear of the title bar and the fields at the top of the screens. A tap, the back key or
/// <see cref="ShownSeconds"/> closes it (a tap also runs the notification's action); at most
/// <see cref="MostShown"/> stand one above the other, the newest lowest. A banner never takes the keyboard focus.
/// </summary>
public static class NotificationBanner
{
    public const string ElementName = "NotificationBanner";
    public const string StackName = "NotificationBanners";
    public const double ShownSeconds = 8;
    public const int MostShown = 3;
    public const float Height = 300;
    private const float Gap = 20;
    // Room for a status message, which stands just above the navigation bar.
    private const float Above = ScreenChrome.NavHeight + 160;

    /// <summary>Shows the banner; with an action, a tap on it runs the action as well as closing it.</summary>
    public static Element? Show(AppRuntime app, string title, string text, NotificationAction? action = null)
    {
        if (app.Current is not { } screen)
        {
            return null;
        }

        var stack = Stack(app, screen.Root);
        var banner = stack.Add(new Button(ElementName, "ui/panel") { Color = new SKColor(0xFF, 0xFB, 0xF0), KeyboardFocusable = false });
        banner.AnchorMin = banner.AnchorMax = banner.Pivot = new Vector2(0.5f, 0);
        banner.SizeDelta = new Vector2(1020, Height);
        var icon = banner.Add(new Image("BannerIcon", "app_icon"));
        icon.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        var heading = banner.Add(new Label("BannerTitle", title) { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        heading.Place(new Vector2(0, 1), new Vector2(590, -80), new Vector2(800, 90));
        var message = banner.Add(new Label("BannerText", text) { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.UpperLeft, Ellipsis = true });
        // Three lines: the levels reached, then the station, publish time and source, which may wrap once.
        message.Place(new Vector2(0, 1), new Vector2(590, -205), new Vector2(800, 140));

        while (stack.Children.Count > MostShown)
        {
            stack.Children[0].Destroy();
        }
        Arrange(stack);

        void Close()
        {
            banner.Destroy();
            Arrange(stack);
        }

        banner.Clicked += Close;
        if (action is not null)
        {
            banner.Clicked += action.Invoke;
        }
        screen.Tasks.Start(async () =>
        {
            await Wait.RealSeconds(ShownSeconds);
            Close();
        });
        return banner;
    }

    /// <summary>The banners' own layer, drawn over the screen; it takes no presses between its banners.</summary>
    private static Element Stack(AppRuntime app, Element root)
    {
        if (root.Find(StackName) is { } existing)
        {
            return existing;
        }
        var stack = root.Add(new BannerStack(StackName, app.Input));
        stack.AnchorMin = new Vector2(0, 0);
        stack.AnchorMax = new Vector2(1, 0);
        stack.Pivot = new Vector2(0.5f, 0);
        stack.AnchoredPosition = new Vector2(0, Above);
        stack.SizeDelta = new Vector2(0, MostShown * (Height + Gap));
        return stack;
    }

    internal static void Arrange(Element stack)
    {
        for (var i = 0; i < stack.Children.Count; i++)
        {
            var fromNewest = stack.Children.Count - 1 - i;
            stack.Children[i].AnchoredPosition = new Vector2(0, fromNewest * (Height + Gap));
        }
    }
}

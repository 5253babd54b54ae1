using System.Numerics;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Notifications;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Notify;

/// <summary>
/// Shows a notification inside the app, over the top of the current screen, for desktops without a notification
/// service. A tap or 6 seconds closes it (a tap also runs the notification's action); a newer banner replaces an older one.
/// </summary>
public static class NotificationBanner
{
    public const string ElementName = "NotificationBanner";
    public const double ShownSeconds = 6;

    /// <summary>Shows the banner; with an action, a tap on it runs the action as well as closing it.</summary>
    public static Element? Show(AppRuntime app, string title, string text, NotificationAction? action = null)
    {
        if (app.Current is not { } screen)
        {
            return null;
        }
        screen.Root.Find(ElementName)?.Destroy();
        var banner = screen.Root.Add(new Button(ElementName, "ui/panel") { Color = new SKColor(0xFF, 0xFB, 0xF0) });
        banner.AnchorMin = banner.AnchorMax = new Vector2(0.5f, 1);
        banner.Pivot = new Vector2(0.5f, 1);
        banner.AnchoredPosition = new Vector2(0, -30);
        banner.SizeDelta = new Vector2(1020, 330);
        var icon = banner.Add(new Image("BannerIcon", "app_icon"));
        icon.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(120, 120));
        var heading = banner.Add(new Label("BannerTitle", title) { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        heading.Place(new Vector2(0, 1), new Vector2(590, -95), new Vector2(800, 110));
        var message = banner.Add(new Label("BannerText", text) { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.UpperLeft, Ellipsis = true });
        // Three lines: the levels reached, then the station, publish time and source, which may wrap once.
        message.Place(new Vector2(0, 1), new Vector2(590, -228), new Vector2(800, 140));
        banner.Clicked += banner.Destroy;
        if (action is not null)
        {
            banner.Clicked += action.Invoke;
        }
        screen.Tasks.Start(async () =>
        {
            await Wait.Seconds(ShownSeconds);
            banner.Destroy();
        });
        return banner;
    }
}

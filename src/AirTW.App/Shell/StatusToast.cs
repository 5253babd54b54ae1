using System.Numerics;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>
/// A short message over the bottom of the current screen, above the navigation bar, that says what a press did,
/// or why it did nothing. It stays <see cref="ShownSeconds"/> and passes taps through; a newer message replaces it.
/// </summary>
public static class StatusToast
{
    public const string ElementName = "StatusToast";
    public const double ShownSeconds = 3;
    public const string NoAddress = "尚未設定網址";
    public const string SignInFirst = "登入後可使用";
    public const string NoBrowser = "無法開啟網頁";
    public const string OpeningBrowser = "開啟瀏覽器中…";

    /// <summary>Opens the address in the system browser and says so, or says that it could not.</summary>
    public static void OpenOrSay(AppRuntime app, string? url) => Show(app, app.OpenUrl(url) ? OpeningBrowser : NoBrowser);

    public static Label? Show(AppRuntime app, string text)
    {
        if (app.Current is not { } screen)
        {
            return null;
        }
        screen.Root.Find(ElementName)?.Destroy();
        var toast = screen.Root.Add(new Image(ElementName) { Color = new SKColor(0x26, 0x32, 0x38, 0xE6), CornerRadius = 48 });
        toast.AnchorMin = toast.AnchorMax = new Vector2(0.5f, 0);
        toast.Pivot = new Vector2(0.5f, 0);
        toast.AnchoredPosition = new Vector2(0, ScreenChrome.NavHeight + 40);
        toast.SizeDelta = new Vector2(Math.Min(1000, 140 + 44 * text.Length), 96);
        var label = toast.Add(new Label(ElementName + "Text", text) { FontSize = 40, Color = SKColors.White, Wrap = false, Ellipsis = true });
        label.Stretch(30, 0, 30, 0);
        screen.Tasks.Start(async () =>
        {
            await Wait.Seconds(ShownSeconds);
            toast.Destroy();
        });
        return label;
    }
}

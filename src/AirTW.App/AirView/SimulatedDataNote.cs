/*
 * Builds a modal dialog with a fixed explanation and hands it back hidden. The caller keeps the
 * returned scrim and sets Active to open it; the close button only clears Active, so one build
 * serves repeated openings. Each call adds another dialog under the given root.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>The explanation a tap on a "模擬資料" chip opens: what the built-in service does and how to get real data.</summary>
public static class SimulatedDataNote
{
    public const string Title = "模擬資料";
    public const string Text =
        "這些數值由 AirTW 內建服務的模擬模型依時間與測站位置推算，不是測站的實測值，只供試用。\n\n" +
        "要看環境部的即時測站資料，請到「設定」的「資料來源」貼上環境部資料開放平臺的 API 金鑰（免費註冊即可取得），" +
        "或在設定檔加上 AirData:OpenDataKey。";

    public static readonly SKColor ChipColor = new(0xFF, 0xE9, 0xC7);
    public static readonly SKColor ChipText = new(0x9A, 0x52, 0x00);

    /// <summary>A hidden scrim with the explanation and a close button, over everything under <paramref name="root"/>.</summary>
    public static Element Build(Element root)
    {
        // Blocking the pointer keeps taps from reaching the screen beneath while the dialog is
        // open.
        var scrim = root.Add(new Image("SimulatedNote") { Color = Palette.Scrim, BlocksPointer = true });
        scrim.Stretch();
        scrim.Active = false;
        var dialog = scrim.Add(new Image("SimulatedNoteDialog", "ui/panel"));
        dialog.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 760));
        var title = dialog.Add(new Label("SimulatedNoteTitle", Title) { FontSize = 52, Color = ChipText, Bold = true });
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(780, 80));
        var text = dialog.Add(new Label("SimulatedNoteText", Text) { FontSize = 36, Color = Palette.Text, Alignment = TextAnchor.UpperLeft });
        // Offsets point to centres: the text covers 130 to 610 units below the dialog's top and
        // the button starts at 620, so a longer Text needs a taller dialog.
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(780, 480));
        var close = dialog.Add(new Button("SimulatedNoteClose") { Color = Palette.Brand, CornerRadius = 50 });
        close.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100));
        close.AddCaption("知道了", 44, SKColors.White);
        close.Clicked += () => scrim.Active = false;
        return scrim;
    }
}

using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.Platform.Settings;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirData;

/// <summary>
/// The settings screen's 資料來源 row: where the readings come from now (asked of the air-data server while the
/// screen is open) and a masked field to paste the ministry's open-data API key into. A saved key goes to its own
/// file and is never shown back; the field then only says that a key is kept.
/// </summary>
public sealed class DataSourceRow : Controller
{
    public const string Caption = "資料來源";
    public const string KeyPlaceholder = "貼上環境部 API 金鑰";
    public const string KeptPlaceholder = "已儲存金鑰（不顯示）";
    public const double AskEverySeconds = 5;

    public required Label Status;
    public required InputField Key;
    public required Button Save;

    /// <summary>The row: caption and status on top, the key field and its save button below.</summary>
    public static DataSourceRow Build(Screen screen, FormBuilder form)
    {
        var row = form.AddTallRow("DataSource", Caption, 230);
        var status = row.Add(new Label("DataSourceStatus", "") { FontSize = 32, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
        status.Place(new Vector2(1, 1), new Vector2(-300, -55), new Vector2(540, 60));
        var key = row.Add(new InputField("OpenDataKey") { FontSize = 34, ContentType = InputContentType.Password });
        key.Place(new Vector2(0, 0), new Vector2(40 + 330, 70), new Vector2(660, 90));
        var save = row.Add(new Button("BtnSaveOpenDataKey") { Color = Palette.Brand, CornerRadius = 45 });
        save.Place(new Vector2(1, 0), new Vector2(-150, 70), new Vector2(220, 90));
        save.AddCaption("儲存", 38, SKColors.White);
        return screen.Add(new DataSourceRow { Status = status, Key = key, Save = save });
    }

    protected internal override void OnOpen()
    {
        ShowPlaceholder();
        Save.Clicked += SaveKey;
        Key.Submit += _ => SaveKey();
        StartTask(AskAgainAndAgain);
    }

    public void SaveKey()
    {
        OpenDataKeyFile.Save(App.Files, App.Log, Key.Text);
        Key.Text = "";
        ShowPlaceholder();
        Status.Text = OpenDataKeyFile.Exists(App.Files) ? DataSourceStatus.Connecting : DataSourceStatus.Simulated;
        App.Services.OpenDataKeyChanged?.Invoke();
    }

    private void ShowPlaceholder() => Key.Placeholder.Text = OpenDataKeyFile.Exists(App.Files) ? KeptPlaceholder : KeyPlaceholder;

    private async Task AskAgainAndAgain()
    {
        while (true)
        {
            var result = await App.Http.Get(App.Settings.BaseAddress(AppSettings.AirDataBaseAddress) + DataSourceStatus.Path);
            var text = DataSourceStatus.Text(AirDataClient.Parse(result.Succeeded ? result.Text : ""), App.Clock.GetUtcNow());
            Status.Text = text;
            Status.Color = text == DataSourceStatus.KeyRejected ? new SKColor(0xB0, 0x3A, 0x2E)
                : text.StartsWith(DataSourceStatus.Simulated, StringComparison.Ordinal) ? new SKColor(0x9A, 0x52, 0x00)
                : Palette.MutedText;
            await Wait.RealSeconds(AskEverySeconds);
        }
    }
}

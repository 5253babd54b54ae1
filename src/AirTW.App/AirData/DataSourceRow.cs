using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.Platform.Settings;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirData;

/// <summary>
/// The settings screen's 資料來源 row: where the embedded services' readings come from (asked when the screen opens
/// and once they have fetched after a key was pasted) and a masked field to paste the ministry's open-data API key
/// into. A saved key goes to its own file and is never shown back; the field then only says that a key is kept. A
/// configured air-data server is asked nothing here: the row only says that it serves the readings.
/// </summary>
public sealed class DataSourceRow : Controller
{
    public const string Caption = "資料來源";
    public const string KeyPlaceholder = "貼上環境部 API 金鑰";
    public const string KeptPlaceholder = "已儲存金鑰（不顯示）";
    public const string ConfiguredServer = "由設定的空氣資料伺服器提供";

    public required Label Status;
    public required InputField Key;
    public required Button Save;

    private int _asked;

    /// <summary>
    /// The row: caption and status on top, the key field and its save button below. With a configured air-data
    /// server the row is one line high, for the key would serve nothing.
    /// </summary>
    public static DataSourceRow Build(Screen screen, FormBuilder form)
    {
        var embedded = screen.App.Services.AirDataEmbedded;
        var row = embedded ? form.AddTallRow("DataSource", Caption, 230) : form.AddLineRow("DataSource", Caption);
        var status = row.Add(new Label("DataSourceStatus", "") { FontSize = 32, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
        status.Place(new Vector2(1, embedded ? 1 : 0.5f), new Vector2(-300, embedded ? -55 : 0), new Vector2(540, 60));
        var key = row.Add(new InputField("OpenDataKey") { FontSize = 34, ContentType = InputContentType.Password });
        key.Place(new Vector2(0, 0), new Vector2(40 + 330, 70), new Vector2(660, 90));
        var save = row.Add(new Button("BtnSaveOpenDataKey") { Color = Palette.Brand, CornerRadius = 45 });
        save.Place(new Vector2(1, 0), new Vector2(-150, 70), new Vector2(220, 90));
        save.AddCaption("儲存", 38, SKColors.White);
        return screen.Add(new DataSourceRow { Status = status, Key = key, Save = save });
    }

    protected internal override void OnOpen()
    {
        if (!App.Services.AirDataEmbedded)
        {
            // The key is read by the embedded services only; a configured server has its own source.
            Key.Active = false;
            Save.Active = false;
            Show(ConfiguredServer);
            return;
        }
        ShowPlaceholder();
        Save.Clicked += SaveKey;
        Key.Submit += _ => SaveKey();
        StartTask(AskOnce);
    }

    public void SaveKey()
    {
        OpenDataKeyFile.Save(App.Files, App.Log, Key.Text);
        Key.Text = "";
        ShowPlaceholder();
        Show(OpenDataKeyFile.Exists(App.Files) ? DataSourceStatus.Connecting : DataSourceStatus.Simulated);
        var fetched = App.Services.OpenDataKeyChanged?.Invoke() ?? Task.CompletedTask;
        StartTask(async () =>
        {
            await Wait.Until(fetched);
            await AskOnce();
        });
    }

    private void ShowPlaceholder() => Key.Placeholder.Text = OpenDataKeyFile.Exists(App.Files) ? KeptPlaceholder : KeyPlaceholder;

    private async Task AskOnce()
    {
        var asked = ++_asked;
        var result = await App.Http.Get(App.Settings.BaseAddress(AppSettings.AirDataBaseAddress) + DataSourceStatus.Path);
        // A paste while an answer was on its way asks again; only the newest answer is shown.
        if (asked == _asked)
        {
            Show(DataSourceStatus.Text(AirDataClient.Parse(result.Succeeded ? result.Text : ""), App.Clock.GetUtcNow()));
        }
    }

    private void Show(string text)
    {
        Status.Text = text;
        Status.Color = text == DataSourceStatus.KeyRejected ? new SKColor(0xB0, 0x3A, 0x2E)
            : text.StartsWith(DataSourceStatus.Simulated, StringComparison.Ordinal) ? new SKColor(0x9A, 0x52, 0x00)
            : Palette.MutedText;
    }
}

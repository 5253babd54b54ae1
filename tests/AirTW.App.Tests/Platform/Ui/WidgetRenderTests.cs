/*
 * Builds one screen holding the widgets in various states, renders it to an off-screen bitmap and
 * checks a few results. The order matters: the widgets are laid out, then input gives the search
 * field focus and unfinished input-method text, then the dropdown opens, and a step settles it
 * before drawing. The picture is also saved to the temp folder, where a person can look at it,
 * since the assertions cover little of what is drawn.
 */
using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Ui;

public class WidgetRenderTests
{
    [Fact]
    public void Widgets_RenderedOnOneScreen_DrawEachControl()
    {
        var ui = new UiFixture();
        // Added first so that it lies behind the widgets.
        ui.Root.Add(new Image("Back") { Color = new SKColor(0xF3, 0xF5, 0xF7) }).Stretch();
        var on = ui.Add(new Toggle("Weather", true) { Caption = "天氣資訊" }, new Vector2(0, 820), new Vector2(900, 100));
        ui.Add(new Toggle("Sound") { Caption = "聲音提醒" }, new Vector2(0, 700), new Vector2(900, 100));
        ui.Add(new Toggle("Light") { Caption = "燈號 (停用)", Interactable = false }, new Vector2(0, 580), new Vector2(900, 100));
        ui.Add(new Slider("AQI") { Value = 0.3f }, new Vector2(0, 440), new Vector2(900, 80));
        var email = ui.Add(new InputField("Login_email"), new Vector2(0, 300), new Vector2(900, 120));
        email.Placeholder.Text = "請輸入電子郵件";
        var password = ui.Add(new InputField("Login_password") { ContentType = InputContentType.Password }, new Vector2(0, 150), new Vector2(900, 120));
        password.SetTextWithoutNotify("secret密碼");
        var search = ui.Add(new InputField("SearchPlaceName"), new Vector2(0, 0), new Vector2(900, 120));
        search.SetTextWithoutNotify("臺北市信義區信義路五段七號台北一零一觀景台入口");
        var dropdown = ui.Add(new Dropdown("Health"), new Vector2(0, -150), new Vector2(900, 110));
        dropdown.AddOptions(new[] { "無", "氣喘", "過敏性鼻炎", "心血管疾病" });
        var list = ui.Add(new ScrollView("News_Content") { BackgroundColor = SKColors.White }, new Vector2(0, -620), new Vector2(900, 600));
        // Twelve rows of 120 make 1440 units in a 600-unit view, so part of the list has to be
        // clipped.
        list.Content.SizeDelta = new Vector2(0, 12 * 120);
        for (var i = 0; i < 12; i++)
        {
            var row = list.Content.Add(new Label("Row" + i, $"第 {i + 1} 則公告：空氣品質良好") { Alignment = TextAnchor.MiddleLeft });
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.Pivot = new Vector2(0.5f, 1);
            // The row stretches with the content's width, so -60 is relative: centred by its
            // pivot, it leaves 30 units free on each side.
            row.SizeDelta = new Vector2(-60, 120);
            row.AnchoredPosition = new Vector2(0, -120 * i);
        }
        list.VerticalNormalizedPosition = 0.8f;

        // The tap must come first, as the key and the composition text go to the focused element.
        ui.Tap(search);
        ui.Key(AppKey.End);
        ui.Send(new TextEditingEvent("ㄊㄞˊ", 3));
        // Opened by a call and not a tap, so the search field keeps the focus checked below.
        dropdown.Show();
        ui.Step();

        var pictures = new PictureLibrary();
        BasicArtwork.Register(pictures);
        using var surface = SKSurface.Create(new SKImageInfo(UiFixture.DeviceWidth, UiFixture.DeviceHeight));
        // The focused element is handed over so that drawing can depend on it.
        UiRenderer.Draw(surface.Canvas, ui.Root, new DrawContext(pictures, new FrameTime(0.1, 1 / 60f, 1), ui.Dispatcher.Focused));
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "airtw-widgets.png"), png.ToArray());

        using var bitmap = SKBitmap.FromImage(image);
        var toggle = UiLayout.DeviceBounds(on);
        // The "on" switch's track is the accent colour left of its knob.
        var trackPixel = bitmap.GetPixel((int)(toggle.Right - 50), (int)toggle.MidY);
        // A tolerance of 10 levels allows for small colour differences in rendering.
        Assert.InRange(trackPixel.Red, Toggle.DefaultOnColor.Red - 10, Toggle.DefaultOnColor.Red + 10);
        Assert.InRange(trackPixel.Green, Toggle.DefaultOnColor.Green - 10, Toggle.DefaultOnColor.Green + 10);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(search, ui.Dispatcher.Focused);
        Assert.Equal("ㄊㄞˊ", search.Composition);
    }
}

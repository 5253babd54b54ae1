using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>The home screen: the readings for the device position, with the quit panel on the back key.</summary>
public static class HomeScreen
{
    public const string Name = "Home";
    private const float CardWidth = 1000;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "AirTW 空氣品質");
        var summary = BuildSummaryCard(screen.Root, out var post);
        var panel = BuildReadingPanel(screen.Root, screen.App.Log);
        ScreenChrome.AddNavBar(screen, Name);
        var spinner = ScreenChrome.AddSpinner(screen, summary);
        ScreenChrome.AddQuitPanel(screen);

        var tool = screen.Add(post);
        tool.AnswerArrived += () => spinner.Active = false;
        tool.AnswerRead += answer => panel.PlacetoHome(answer, answer.Text("Country"));
    }

    private static Element BuildSummaryCard(Element root, out PostTool post)
    {
        var card = root.Add(new Image("SummaryCard", "ui/card"));
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 30));
        card.SizeDelta = new Vector2(CardWidth, 560);

        var country = card.Add(new Label("Country", "定位中…") { FontSize = 60, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        country.Place(new Vector2(0, 1), new Vector2(470, -80), new Vector2(880, 100));
        var site = card.Add(new Label("SiteName", "") { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        site.Place(new Vector2(0, 1), new Vector2(470, -150), new Vector2(880, 60));

        var caption = card.Add(new Label("AQICaption", "空氣品質指標 AQI") { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 1), new Vector2(270, -170), new Vector2(480, 60));
        var aqi = card.Add(new Label("AQI", "") { FontSize = 150, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        aqi.Place(new Vector2(0, 1), new Vector2(240, -280), new Vector2(420, 170));
        var image = card.Add(new Image("image") { Color = SKColors.Transparent });
        image.Place(new Vector2(1, 1), new Vector2(-270, -280), new Vector2(200, 100));

        var keys = new[] { ("PM2.5", "PM25"), ("PM10", "PM10"), ("O3", "O3"), ("CO", "CO"), ("SO2", "SO2"), ("NO2", "NO2") };
        var values = new Dictionary<string, Label>();
        for (var i = 0; i < keys.Length; i++)
        {
            var (title, key) = keys[i];
            var x = -CardWidth / 2 + 90 + i * 164;
            var name = card.Add(new Label(key + "Caption", title) { FontSize = 34, Color = Palette.MutedText });
            name.Place(new Vector2(0.5f, 0), new Vector2(x, 150), new Vector2(160, 60));
            var value = card.Add(new Label(key, "") { FontSize = 46, Color = Palette.Text });
            value.Place(new Vector2(0.5f, 0), new Vector2(x, 80), new Vector2(160, 70));
            values[key] = value;
        }
        post = new PostTool
        {
            Country = country,
            SiteName = site,
            AQI = aqi,
            PM25 = values["PM25"],
            PM10 = values["PM10"],
            O3 = values["O3"],
            CO = values["CO"],
            SO2 = values["SO2"],
            NO2 = values["NO2"],
            image = image,
        };
        return card;
    }

    private static HomeReadingPanel BuildReadingPanel(Element root, Platform.Storage.DebugLog log)
    {
        const float rowHeight = 112;
        var card = root.Add(new Image("ReadingPanel", "ui/card"));
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 620));
        card.SizeDelta = new Vector2(CardWidth, 130 + rowHeight * 7);

        var heading = card.Add(new Label("PanelCountry", "") { FontSize = 46, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        heading.Place(new Vector2(0, 1), new Vector2(470, -70), new Vector2(880, 80));

        var titles = new Dictionary<string, (string Name, string Unit)>
        {
            ["AQI"] = ("AQI", ""),
            ["PM25"] = ("PM2.5", "μg/m³"),
            ["PM10"] = ("PM10", "μg/m³"),
            ["O3"] = ("O3", "ppb"),
            ["CO"] = ("CO", "ppm"),
            ["SO2"] = ("SO2", "ppb"),
            ["NO2"] = ("NO2", "ppb"),
        };
        var rows = new Dictionary<string, ReadingRow>();
        var index = 0;
        foreach (var (key, _) in PollutantBounds.Rows)
        {
            var y = -140 - index * rowHeight - rowHeight / 2;
            var (name, unit) = titles[key];
            var title = card.Add(new Label(key + "_name", name) { FontSize = 42, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
            title.Place(new Vector2(0, 1), new Vector2(150, y + 12), new Vector2(220, 60));
            var unitLabel = card.Add(new Label(key + "_unit", unit) { FontSize = 28, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
            unitLabel.Place(new Vector2(0, 1), new Vector2(150, y - 30), new Vector2(220, 40));
            var value = card.Add(new Label(key == "AQI" ? "PanelAQI" : "Panel" + key, "") { FontSize = 48, Color = Palette.Text, Alignment = TextAnchor.MiddleRight });
            value.Place(new Vector2(0, 1), new Vector2(360, y), new Vector2(180, 90));
            var img = card.Add(new Image(key == "AQI" ? "AQI_image" : key + "_img") { Color = SKColors.Transparent });
            img.Place(new Vector2(1, 1), new Vector2(-260, y), new Vector2(200, 100));
            var status = card.Add(new Label(key + "_t", "") { FontSize = 36, Color = new SKColor(0xB0, 0x3A, 0x2E) });
            status.Place(new Vector2(1, 1), new Vector2(-260, y), new Vector2(420, 90));
            rows[key] = new ReadingRow(value, img, status);
            index++;
        }
        return new HomeReadingPanel(log, heading, rows);
    }
}

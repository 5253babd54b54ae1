using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>The fixed sections of the home content: search bar, map, reading summary and pollutant rows.</summary>
public static class HomeSections
{
    public const float Width = 1000;
    public const float SearchHeight = 130;
    public const float MapHeight = 600;
    public const float SummaryHeight = 330;
    public const float RowHeight = 108;

    public static Element Section(Element content, string name, float height, string? picture = "ui/card")
    {
        var section = content.Add(picture is null ? new Element(name) : new Image(name, picture));
        section.SizeDelta = new Vector2(Width, height);
        return section;
    }

    /// <summary>
    /// A panel the settings may hide: <paramref name="height"/> of content and the gap below it, so that its own
    /// height is all it adds to the column. Returns the panel and the body its content goes in.
    /// </summary>
    public static (Element Panel, Element Body) OptionalSection(Element content, string name, float height, string? picture = "ui/card")
    {
        var panel = Section(content, name, height + HomeContentLayout.Gap, null);
        var body = panel.Add(picture is null ? new Element(name + "Body") : new Image(name + "Body", picture));
        body.AnchorMin = new Vector2(0, 1);
        body.AnchorMax = new Vector2(1, 1);
        body.Pivot = new Vector2(0.5f, 1);
        body.SizeDelta = new Vector2(0, height);
        return (panel, body);
    }

    public static Element SearchBar(Element content, out InputField search, out Button button)
    {
        var bar = Section(content, "SearchBar", SearchHeight, null);
        search = bar.Add(new InputField("SearchPlace") { FontSize = 42, CornerRadius = 60 });
        search.Placeholder.Text = "搜尋地點，例如：台北車站";
        search.Place(new Vector2(0, 0.5f), new Vector2(420, 0), new Vector2(840, 120));
        button = bar.Add(new Button("BtnSearch") { Color = Palette.Brand, CornerRadius = 60 });
        button.Place(new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(140, 120));
        var glyph = button.Add(new Image("BtnSearchIcon", "ui/search") { Color = SKColors.White });
        glyph.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        return bar;
    }

    public static Element Map(Element content, out RawImage map)
    {
        var card = Section(content, "MapCard", MapHeight);
        map = card.Add(new RawImage("Rawimage") { Color = new SKColor(0xDD, 0xE6, 0xE4) });
        map.Stretch(26, 26, 26, 26);
        return card;
    }

    /// <summary>The heading and the AQI row of the reading panel; <paramref name="rows"/> receives the AQI row.</summary>
    public static Element Summary(Element content, Dictionary<string, ReadingRow> rows, out Label country)
    {
        var card = Section(content, "ReadingPanel", SummaryHeight);
        country = card.Add(new Label("Country", "定位中…") { FontSize = 56, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        country.Place(new Vector2(0, 1), new Vector2(470, -80), new Vector2(880, 90));
        var caption = card.Add(new Label("AQICaption", "空氣品質指標 AQI") { FontSize = 36, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        caption.Place(new Vector2(0, 1), new Vector2(300, -160), new Vector2(540, 60));
        var value = card.Add(new Label("PanelAQI", "") { FontSize = 120, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        value.Place(new Vector2(0, 0), new Vector2(250, 90), new Vector2(420, 150));
        var image = card.Add(new Image("AQI_image") { Color = SKColors.Transparent });
        image.Place(new Vector2(1, 0), new Vector2(-250, 100), new Vector2(200, 100));
        var status = card.Add(new Label("AQI_t", "") { FontSize = 36, Color = new SKColor(0xB0, 0x3A, 0x2E) });
        status.Place(new Vector2(1, 0), new Vector2(-250, 100), new Vector2(420, 90));
        rows["AQI"] = new ReadingRow(value, image, status);
        return card;
    }

    /// <summary>The pollutant rows (every reading but the AQI) into the pollution panel.</summary>
    public static void PollutantRows(Element panel, Dictionary<string, ReadingRow> rows)
    {
        var titles = new Dictionary<string, (string Name, string Unit)>
        {
            ["PM25"] = ("PM2.5", "μg/m³"),
            ["PM10"] = ("PM10", "μg/m³"),
            ["O3"] = ("O3", "ppb"),
            ["CO"] = ("CO", "ppm"),
            ["SO2"] = ("SO2", "ppb"),
            ["NO2"] = ("NO2", "ppb"),
        };
        var heading = panel.Add(new Label("PollutionTitle", "污染物濃度") { FontSize = 44, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        heading.Place(new Vector2(0, 1), new Vector2(470, -60), new Vector2(880, 70));
        // One row per pollutant, one under the other from 110 below the panel's top edge.
        var list = panel.Add(new VerticalStack("PollutantRows") { PaddingTop = 110, FitsContent = true });
        list.SpanTop();
        foreach (var (key, _) in PollutantBounds.Rows)
        {
            if (key == "AQI")
            {
                continue;
            }
            var row = list.Add(new Element(key + "_row")).SpanTop(RowHeight);
            var (name, unit) = titles[key];
            var title = row.Add(new Label(key + "_name", name) { FontSize = 42, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
            title.Place(new Vector2(0, 0.5f), new Vector2(150, 12), new Vector2(220, 60));
            var unitLabel = row.Add(new Label(key + "_unit", unit) { FontSize = 28, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
            unitLabel.Place(new Vector2(0, 0.5f), new Vector2(150, -30), new Vector2(220, 40));
            var value = row.Add(new Label("Panel" + key, "") { FontSize = 48, Color = Palette.Text, Alignment = TextAnchor.MiddleRight });
            value.Place(new Vector2(0, 0.5f), new Vector2(360, 0), new Vector2(180, 90));
            var img = row.Add(new Image(key + "_img") { Color = SKColors.Transparent });
            img.Place(new Vector2(1, 0.5f), new Vector2(-260, 0), new Vector2(200, 100));
            var status = row.Add(new Label(key + "_t", "") { FontSize = 36, Color = new SKColor(0xB0, 0x3A, 0x2E) });
            status.Place(new Vector2(1, 0.5f), new Vector2(-260, 0), new Vector2(420, 90));
            rows[key] = new ReadingRow(value, img, status);
        }
    }
}

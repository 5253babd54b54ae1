using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// The forecast screen: the ministry's forecast for the position's zone above two twelve-hour PM2.5 charts for the
/// device position, scrolling between the header and the navigation bar, under a loading overlay until the answer comes.
/// </summary>
public static class ForecastScreen
{
    public const string Name = "Forecast";
    public const float CardWidth = 1000;
    public const float CardHeight = 680;
    public const float ChartWidth = 960;
    public const float ChartHeight = 660;
    private const float LegendHeight = 56;
    private const float TitleHeight = 62;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "PM2.5 預報");
        // The zone's forecast and both charts are taller than the space between the header and the navigation bar.
        var content = new VerticalStack("ForecastScrollContent") { PaddingBottom = 20, FitsContent = true };
        var scroll = screen.Root.Add(new ScrollView("ForecastScroll", content));
        scroll.Stretch(0, ScreenChrome.NavHeight, 0, ScreenChrome.HeaderHeight);
        content.SetRoom(AddLegend(content), 6, 0);
        var zone = ZoneForecastBlock.Build(content, CardWidth, below: 8);
        var (text, panel) = BuildChart(content, "Forecast1", "未來 12 小時", below: 0);
        var (text2, panel2) = BuildChart(content, "Forecast2", "12 至 24 小時後", below: 30);
        var timeline = HourTimelineCard.Build(content, "HistoryCard");
        timeline.Card.Pivot = new Vector2(0.5f, 1);
        var loading = BuildLoadingOverlay(screen);
        ScreenChrome.AddNavBar(screen, Name);
        screen.Add(new PhoneDownButton());
        var predict = screen.Add(new PredictPicture
        {
            PM25_text = text,
            PM25_text2 = text2,
            PM25_Panel = panel,
            PM25_Panel2 = panel2,
            LoadingPanel = loading,
            ZoneForecast = zone,
        });
        ForecastReadingOrigin.Build(screen, content.Find("Forecast1")!, predict);
        screen.Add(new HourTimelineView
        {
            Chart = timeline.Chart,
            Readout = timeline.Readout,
            Note = timeline.Note,
            // Asked once the forecast has come, so the screen's own request goes first.
            Position = () => predict.Answer is null ? null : predict.AskedAt,
            Forecast = () => predict.Answer,
        });
    }

    /// <summary>A chart's title row and its card, one under the other in <paramref name="column"/>, with <paramref name="below"/> units under the card.</summary>
    private static (Label Text, Element Panel) BuildChart(VerticalStack column, string name, string title, float below)
    {
        var row = column.Add(new Element(name + "Heading")).SpanTop(TitleHeight);
        var heading = row.Add(new Label(name + "Title", title) { FontSize = 42, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true });
        heading.Place(new Vector2(0.5f, 0.5f), new Vector2(-CardWidth / 2 + 20 + 300, 0), new Vector2(600, TitleHeight));
        var unit = row.Add(new Label(name + "Unit", "PM2.5 μg/m³") { FontSize = 30, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight });
        unit.Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth / 2 - 20 - 160, 0), new Vector2(320, TitleHeight));

        // A series with a wide range runs past the card; it must not draw over the other chart or the header.
        var card = column.Add(new Image(name, "ui/card") { ClipsChildren = true }, above: 0, below: below);
        card.Pivot = new Vector2(0.5f, 1);
        card.SizeDelta = new Vector2(CardWidth, CardHeight);

        var panel = card.Add(new Element(name + "Panel"));
        panel.Place(new Vector2(0.5f, 0), new Vector2(0, 10 + ChartHeight / 2), new Vector2(ChartWidth, ChartHeight));
        var message = card.Add(new Label(name + "Text", "") { FontSize = 40, Color = Palette.MutedText });
        message.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 120));
        return (message, panel);
    }

    /// <summary>A row of the six level colours with their names, so that a reader can tell what a dot's colour means.</summary>
    private static Element AddLegend(Element column)
    {
        const float swatch = 22;
        const float charWidth = 25;
        var row = column.Add(new Element("Legend")).SpanTop(LegendHeight);
        var widths = AqiLevel.All.Select(l => charWidth * l.Name.Length).ToArray();
        var total = widths.Sum() + AqiLevel.All.Count * (swatch + 8) + (AqiLevel.All.Count - 1) * 22;
        var x = -total / 2;
        for (var i = 0; i < AqiLevel.All.Count; i++)
        {
            var level = AqiLevel.All[i];
            var dot = row.Add(new Image("Legend" + level.Index, level.DotPicture));
            dot.Place(new Vector2(0.5f, 0.5f), new Vector2(x + swatch / 2, 0), new Vector2(swatch, swatch));
            x += swatch + 8;
            var caption = row.Add(new Label("LegendText" + level.Index, level.Name) { FontSize = 24, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            caption.Place(new Vector2(0.5f, 0.5f), new Vector2(x + widths[i] / 2, 0), new Vector2(widths[i] + 4, 40));
            x += widths[i] + 22;
        }
        return row;
    }

    private static Element BuildLoadingOverlay(Screen screen)
    {
        var overlay = screen.Root.Add(new Image("LoadingPanel") { Color = new SKColor(0xEE, 0xF3, 0xF2, 0xE6), BlocksPointer = true });
        overlay.Stretch(0, ScreenChrome.NavHeight, 0, ScreenChrome.HeaderHeight);
        ScreenChrome.AddSpinner(screen, overlay, "Spinner");
        var caption = overlay.Add(new Label("LoadingText", "預報讀取中…") { FontSize = 40, Color = Palette.MutedText });
        caption.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(600, 80));
        return overlay;
    }
}

using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>
/// Where the map screens' readings come from, in a strip under them: the station and its distance,
/// the publish time with a counting age, and "模擬資料" (a tap explains it) or the ministry's attribution. A stale
/// reading greys the numbers. Hidden while the shown answer says nothing about its origin.
/// </summary>
public sealed class MapReadingOrigin : Controller
{
    public required Button Panel;
    public required Label StationLine;
    public required Label TimeLine;
    public required Label SourceLine;

    public ReadingOrigin Origin { get; private set; } = ReadingOrigin.Of(null);

    /// <summary>
    /// A strip of two rows across <paramref name="card"/>, <paramref name="height"/> units high with its lower edge
    /// <paramref name="bottom"/> units above the card's: the station and the source on the first row, the time on
    /// the second.
    /// </summary>
    public static MapReadingOrigin Build(Screen screen, Element card, float bottom, float height)
    {
        var panel = card.Add(new Button("ReadingOriginBox") { Color = SKColors.Transparent });
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.AnchoredPosition = new Vector2(0, bottom);
        panel.SizeDelta = new Vector2(-60, height);
        var station = Line(panel, "MapReadingStation", new Vector2(0, 1), new Vector2(310, -22), 620, 30, TextAnchor.MiddleLeft);
        var source = Line(panel, "MapReadingSource", new Vector2(1, 1), new Vector2(-170, -22), 340, 28, TextAnchor.MiddleRight);
        var time = Line(panel, "MapReadingTime", new Vector2(0, 1), new Vector2(490, -66), 980, 30, TextAnchor.MiddleLeft);
        panel.Active = false;
        var note = SimulatedDataNote.Build(screen.Root);
        var origin = screen.Add(new MapReadingOrigin { Panel = panel, StationLine = station, TimeLine = time, SourceLine = source });
        panel.Clicked += () => note.Active = origin.Origin.Simulated == true;
        return origin;
    }

    private static Label Line(Element panel, string name, Vector2 anchor, Vector2 offset, float width, float size, TextAnchor alignment)
    {
        var line = panel.Add(new Label(name, "") { FontSize = size, Color = Palette.MutedText, Alignment = alignment, Wrap = false });
        line.Place(anchor, offset, new Vector2(width, 42));
        return line;
    }

    /// <summary>Shows where <paramref name="answer"/>'s reading comes from; null or an answer without these members hides the strip.</summary>
    public void Show(AirAnswer? answer)
    {
        Origin = ReadingOrigin.Of(answer);
        Panel.Active = !Origin.IsUnknown;
        StationLine.Text = ReadingOriginText.StationLine(Origin);
        SourceLine.Text = ReadingOriginText.Source(Origin);
        SourceLine.Color = Origin.Simulated == true ? SimulatedDataNote.ChipText : Palette.MutedText;
        SourceLine.Bold = Origin.Simulated == true;
    }

    protected internal override void OnUpdate()
    {
        var now = App.Clock.GetUtcNow();
        var stale = ReadingOriginText.IsStale(Origin, now);
        TimeLine.Text = ReadingOriginText.TimeLine(Origin, now);
        Screen.ChangesAt(ReadingOriginText.NextChange(Origin, now));
        TimeLine.Color = stale ? HomeReadingOrigin.StaleWarning : Palette.MutedText;
    }
}

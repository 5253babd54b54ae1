using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>
/// Where the map screens' readings come from, in a box over the map's top corner: the station and its distance,
/// the publish time with a counting age, and "模擬資料" (a tap explains it) or the ministry's attribution. A stale
/// reading greys the numbers. Hidden while the shown answer says nothing about its origin.
/// </summary>
public sealed class MapReadingOrigin : Controller
{
    public required Button Panel;
    public required Label StationLine;
    public required Label TimeLine;
    public required Label SourceLine;
    public required IReadOnlyList<Label> Values;

    public ReadingOrigin Origin { get; private set; } = ReadingOrigin.Of(null);

    public static MapReadingOrigin Build(Screen screen, Element mapCard, params Label[] values)
    {
        var panel = mapCard.Add(new Button("ReadingOriginBox") { Color = new SKColor(0xFF, 0xFF, 0xFF, 0xE8), CornerRadius = 16 });
        panel.Place(new Vector2(1, 1), new Vector2(-300, -110), new Vector2(520, 150));
        panel.Active = false;
        Label Line(string name, float y, float size) 
        {
            var line = panel.Add(new Label(name, "") { FontSize = size, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            line.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(480, 42));
            return line;
        }
        var station = Line("MapReadingStation", -30, 30);
        var time = Line("MapReadingTime", -75, 30);
        var source = Line("MapReadingSource", -120, 28);
        var note = SimulatedDataNote.Build(screen.Root);
        var origin = screen.Add(new MapReadingOrigin { Panel = panel, StationLine = station, TimeLine = time, SourceLine = source, Values = values });
        panel.Clicked += () => note.Active = origin.Origin.Simulated == true;
        return origin;
    }

    /// <summary>Shows where <paramref name="answer"/>'s reading comes from; null or an answer without these members hides the box.</summary>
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
        TimeLine.Color = stale ? HomeReadingOrigin.StaleWarning : Palette.MutedText;
        foreach (var value in Values)
        {
            value.Color = stale ? HomeReadingOrigin.StaleText : Palette.Text;
        }
    }
}

/*
 * Builds the static layout of the hour timeline card and returns handles to the parts that change
 * later. Readout and Note start empty and the chart has no slots, so the card shows only its title
 * until other code, such as HourTimelineView, fills them.
 */
using System.Numerics;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.AirView;

/// <summary>The card of the hour timeline: a title, the selected hour's values, the bars and the sources line.</summary>
public sealed record HourTimelineCard(Element Card, HourTimelineChart Chart, Label Readout, Label Note)
{
    /// <summary>
    /// Title, read-out and chart hang from the top edge and the note from the bottom, so a smaller
    /// height pushes the note up into the chart.
    /// </summary>
    public const float Height = 470;
    /// <summary>
    /// The 940-wide chart leaves 30 on either side; its 47 slots (24 past, 23 ahead) are then 20
    /// wide each.
    /// </summary>
    public const float Width = 1000;
    public const string Title = "逐時 AQI：過去 24 小時與預報";

    public static HourTimelineCard Build(Element parent, string name)
    {
        var card = parent.Add(new Image(name, "ui/card"));
        card.SizeDelta = new Vector2(Width, Height);
        var title = card.Add(new Label(name + "Title", Title) { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        title.Place(new Vector2(0, 1), new Vector2(470, -50), new Vector2(880, 64));
        var readout = card.Add(new Label(name + "Readout", "") { FontSize = 32, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleLeft, Wrap = false, Ellipsis = true });
        readout.Place(new Vector2(0, 1), new Vector2(470, -108), new Vector2(880, 50));
        var chart = card.Add(new HourTimelineChart(name + "Chart"));
        chart.Place(new Vector2(0.5f, 1), new Vector2(0, -140 - 130), new Vector2(940, 260));
        var note = card.Add(new Label(name + "Note", "") { FontSize = 26, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        note.Place(new Vector2(0, 0), new Vector2(470, 45), new Vector2(880, 70));
        return new HourTimelineCard(card, chart, readout, note);
    }
}

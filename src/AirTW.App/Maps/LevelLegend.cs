/*
 * Fills a given element with one cell per AQI level, each holding a coloured dot, the level's
 * range and its name, placed by anchors so the grid follows the size of the page.
 */
using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Maps;

/// <summary>The six AQI levels with their colours and ranges, in two columns of three.</summary>
public static class LevelLegend
{
    /// <summary>
    /// Looked up by level.Index - 1, so the order must follow the level indexes, which start at 1.
    /// </summary>
    private static readonly string[] Ranges = { "0–49", "50–99", "100–149", "150–199", "200–299", "300–500" };

    public static void Build(Element page)
    {
        foreach (var level in AqiLevel.All)
        {
            var i = level.Index - 1;
            var cell = page.Add(new Element("Legend" + level.Index));
            // Integer division picks the column and the remainder the row, counted from the top.
            // Level 5 gives i = 4: column 1, row 1, so x runs from 0.5 to 1 and y from 1/3 to 2/3.
            cell.AnchorMin = new Vector2(i / 3 * 0.5f, 1 - (i % 3 + 1) / 3f);
            cell.AnchorMax = new Vector2(i / 3 * 0.5f + 0.5f, 1 - i % 3 / 3f);
            cell.SizeDelta = new Vector2(0, -6);
            var dot = cell.Add(new Image("LegendDot" + level.Index, "ui/round") { Color = level.Color });
            dot.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(30, 30));
            var range = MapWidgets.Text(cell, "LegendRange" + level.Index, Ranges[i], 30, Palette.Text);
            range.Place(new Vector2(0, 0.5f), new Vector2(95 + 65, 0), new Vector2(130, 44));
            var name = MapWidgets.Text(cell, "LegendName" + level.Index, level.Name, 30, Palette.MutedText);
            name.Stretch(230, 0, 20, 0);
        }
    }
}

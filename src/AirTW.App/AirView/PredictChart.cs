using System.Globalization;
using System.Numerics;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// One animated twelve-hour forecast chart: coloured dots with their values above and their hours below, joined
/// by segments that grow from left to right. Holds the working data of its drawing.
/// </summary>
public sealed class PredictChart
{
    public const int Points = 12;

    public readonly List<float> list;
    public readonly Element Panel;
    public readonly bool addHour;
    public float[] Point_hight = Array.Empty<float>();
    public float[] Line_long = Array.Empty<float>();
    public float[] ratation_arc = Array.Empty<float>();

    public PredictChart(List<float> list, Element panel, bool addHour)
    {
        this.list = list;
        Panel = panel;
        this.addHour = addHour;
    }

    /// <summary>Draws the chart into its panel; each chart runs its own copy of this task.</summary>
    public async Task Animate(TimeProvider clock, DebugLog log)
    {
        // The panel's layout is final only at the end of the frame that opened the screen.
        await Wait.EndOfFrame();
        var width = Panel.Size.X;
        var range = list.Max() - list.Min();
        log.Write(range.ToString(CultureInfo.InvariantCulture));
        var geometry = ChartGeometry.Forecast(list, width);
        Point_hight = geometry.Heights;
        Line_long = geometry.Lengths;
        ratation_arc = geometry.Angles;

        Panel.RemoveAllChildren();
        var slot = width / 12;
        for (var j = 0; j < Points; j++)
        {
            var u = OneDecimal.Forecast(list[j]);
            var x = width / 24 + slot * j;
            var hour = HourLabel.Format(clock, addHour ? j + 12 : j, HourLabel.Hour);
            ChartElements.Text(Panel, hour, 40, new Vector2(x, 70), new Vector2(slot, 100));
            ChartElements.Dot(Panel, ForecastLevel.DotPicture(u), new Vector2(x, Point_hight[j]), new Vector2(20, 20));
            ChartElements.Text(Panel, OneDecimal.Text(u), 30, new Vector2(x, Point_hight[j] + 70), new Vector2(width / 6, 100));
            await Wait.Seconds(0.1);
            if (j < Points - 1)
            {
                var segment = ChartElements.Segment(Panel, ForecastLevel.SegmentPicture(u), new Vector2(x, Point_hight[j]), ratation_arc[j]);
                for (var n = 1; n <= 10; n++)
                {
                    segment.SetSize(Line_long[j] / 10 * n, 10);
                    await Wait.Seconds(0.01);
                }
            }
        }
    }
}

using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using System.Numerics;

namespace AirTW.App.Shell;

/// <summary>
/// The loading spinner: while its element is active, a trail of dots runs clockwise round a circle of
/// radius 100, a new dot every 0.03 s, at most 21 dots kept.
/// </summary>
public sealed class Loading : Controller
{
    public const string DotPicture = "首頁-刪除地點/1-02";
    public required Element LoadingPanel;

    protected internal override void OnEnable() => EnabledTasks.Start(loading);

    private async Task loading()
    {
        var i = 0;
        while (true)
        {
            var dot = LoadingPanel.Add(new Image("dot", DotPicture));
            double angle = 5 * i;
            var radians = Math.PI / (180 / angle);
            dot.LocalPosition = new Vector2((float)(-100 * Math.Sin(radians)), (float)(-100 * Math.Cos(radians)));
            dot.SetSize(30, 30);
            dot.Scale = Vector2.One;
            await Wait.Seconds(0.03);
            i++;
            if (LoadingPanel.ChildCount > 20)
            {
                LoadingPanel.GetChild(0).Destroy();
            }
        }
    }
}

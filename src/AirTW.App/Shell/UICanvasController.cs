using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>Scales the screen's 1080-wide design canvas to the screen width when the screen opens, and again when the window is resized.</summary>
public sealed class UICanvasController : Controller
{
    public required Canvas canvas;
    public float canvas_w;
    private int _appliedWidth;

    protected internal override void OnOpen()
    {
        canvas_w = canvas.DesignWidth;
        Apply();
    }

    protected internal override void OnUpdate()
    {
        if (_appliedWidth != App.ScreenWidth)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _appliedWidth = App.ScreenWidth;
        canvas.ScaleFactor = App.ScreenWidth / canvas_w;
    }
}

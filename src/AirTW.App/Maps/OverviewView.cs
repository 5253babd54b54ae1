using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// Keeps the overview picture over its whole area: after the camera has been moved this frame, it is held no
/// further out than the picture's own size and panned no further than the picture reaches, so that no empty band
/// opens beside it. While the picture is magnified (its own legend then partly out of sight) the fixed legend shows.
/// </summary>
public sealed class OverviewView : Controller
{
    public required Element Legend;

    /// <summary>The picture's distance from the world layer's bottom and top edges (it spans the full width), in design units.</summary>
    public required float BottomInset;
    public required float TopInset;

    protected internal override void OnUpdate()
    {
        var camera = Screen.Camera;
        if (camera.Position.Z < 0)
        {
            camera.Move(new Vector3(0, 0, -camera.Position.Z));
        }
        var scale = camera.Magnification;
        var world = Screen.World.Rect;
        // The picture's edges relative to the world's centre, in design units; the view shows exactly those at scale 1.
        var right = world.Width / 2;
        var left = -right;
        var bottom = -world.Height / 2 + BottomInset;
        var top = world.Height / 2 - TopInset;
        var shrink = 1 - 1 / scale;
        var position = new Vector2(camera.Position.X, camera.Position.Y) * MainCamera.DesignUnitsPerWorldUnit;
        var held = new Vector2(Math.Clamp(position.X, left * shrink, right * shrink), Math.Clamp(position.Y, bottom * shrink, top * shrink));
        if (held != position)
        {
            var step = (held - position) / MainCamera.DesignUnitsPerWorldUnit;
            camera.Move(new Vector3(step.X, step.Y, 0));
        }
        Legend.Active = scale > 1.02f;
    }
}

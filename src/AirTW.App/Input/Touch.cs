using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Screens;

namespace AirTW.App.Input;

/// <summary>
/// Moves the screen's main camera: one finger (or the mouse) pans it, two fingers move it along its viewing
/// axis. On a desktop the mouse wheel stands for the two-finger move.
/// </summary>
public sealed class Touch : Controller
{
    /// <summary>Wheel travel in pixels that moves the camera one unit along its axis.</summary>
    public const float WheelPixelsPerUnit = 120;

    protected internal override void OnOpen() => MultiTouchEnabled = true;

    public bool MultiTouchEnabled { get; private set; }

    protected internal override void OnUpdate() => MobileInput();

    public void MobileInput()
    {
        var dt = App.Scheduler.DeltaTime;
        var touches = App.Input.Touches;
        if (touches.Count == 0)
        {
            if (App.Input.WheelDelta.Y != 0)
            {
                Screen.Camera.Move(new Vector3(0, 0, -App.Input.WheelDelta.Y / WheelPixelsPerUnit));
            }
            return;
        }
        if (touches.Count == 1)
        {
            var only = touches[0];
            if (only.Phase == TouchPhase.Moved)
            {
                Screen.Camera.Move(new Vector3(-only.DeltaPosition.X * dt, -only.DeltaPosition.Y * dt, 0));
            }
            return;
        }
        var touch0 = touches[0];
        var touch1 = touches[1];
        if (touch0.Phase == TouchPhase.Ended || touch1.Phase == TouchPhase.Ended)
        {
            return;
        }
        var p0 = Vector2.Zero;
        var m0 = Vector2.Zero;
        if (touch0.Phase == TouchPhase.Moved)
        {
            p0 = touch0.Position;
            m0 = touch0.DeltaPosition;
        }
        if (touch1.Phase != TouchPhase.Moved)
        {
            return;
        }
        var p1 = touch1.Position;
        var m1 = touch1.DeltaPosition;
        var x = p0.X > p1.X ? m0.X : m1.X;
        var y = p0.Y > p1.Y ? m0.Y : m1.Y;
        Screen.Camera.Move(new Vector3(0, 0, (x + y) * dt));
    }
}

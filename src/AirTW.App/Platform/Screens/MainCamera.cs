using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Screens;

/// <summary>
/// The screen's main camera over its world layer: x and y pan the view, z moves it along its viewing axis
/// (a perspective camera <see cref="Distance"/> units from the world plane, so moving forward magnifies).
/// One world unit is <see cref="DesignUnitsPerWorldUnit"/> design units of the canvas. The camera is not
/// rotated, so its own axes are the world's.
/// </summary>
public sealed class MainCamera
{
    public const float DesignUnitsPerWorldUnit = 100;
    public const float Distance = 10;

    public Vector3 Position { get; private set; }

    /// <summary>Moves the camera by exactly a vector in its own axes.</summary>
    public void Move(Vector3 delta) => Position += delta;

    /// <summary>False once the camera has reached or passed the world plane, which is then behind it.</summary>
    public bool SeesWorld => Position.Z < Distance;

    /// <summary>How much larger the world plane looks than from the starting distance; 0 while it is not seen.</summary>
    public float Magnification => SeesWorld ? Distance / (Distance - Position.Z) : 0;

    /// <summary>Places the world layer so that it shows what the camera sees; a plane behind the camera is not drawn.</summary>
    public void Apply(Element world)
    {
        world.Active = SeesWorld;
        if (!SeesWorld)
        {
            return;
        }
        var scale = Magnification;
        world.Scale = new Vector2(scale, scale);
        world.AnchoredPosition = new Vector2(-Position.X, -Position.Y) * DesignUnitsPerWorldUnit * scale;
    }
}

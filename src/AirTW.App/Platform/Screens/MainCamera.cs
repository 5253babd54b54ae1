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
    private const float NearestZ = Distance - 1;

    public Vector3 Position { get; private set; }

    /// <summary>Moves the camera by a vector in its own axes; it never passes the world plane.</summary>
    public void Move(Vector3 delta)
    {
        var next = Position + delta;
        Position = next with { Z = Math.Min(next.Z, NearestZ) };
    }

    public float Magnification => Distance / (Distance - Position.Z);

    /// <summary>Places the world layer so that it shows what the camera sees.</summary>
    public void Apply(Element world)
    {
        var scale = Magnification;
        world.Scale = new Vector2(scale, scale);
        world.AnchoredPosition = new Vector2(-Position.X, -Position.Y) * DesignUnitsPerWorldUnit * scale;
    }
}

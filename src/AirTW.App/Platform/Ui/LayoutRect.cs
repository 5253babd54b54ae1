using System.Numerics;

namespace AirTW.App.Platform.Ui;

/// <summary>An axis-aligned rect in an element's own space, y up.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

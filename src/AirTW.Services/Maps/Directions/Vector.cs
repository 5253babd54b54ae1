namespace AirTW.Services.Maps.Directions;

/// <summary>A ground offset in metres: X east, Y north.</summary>
internal readonly record struct Vector(double X, double Y)
{
    public double Length => Math.Sqrt(X * X + Y * Y);

    public Vector Plus(Vector other) => new(X + other.X, Y + other.Y);

    public Vector Minus(Vector other) => new(X - other.X, Y - other.Y);

    public Vector Scaled(double factor) => new(X * factor, Y * factor);
}

namespace AirTW.Desktop.Windowing;

/// <summary>The part of a display that windows may use, in desktop coordinates.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    /// <summary>The size of the part of a rect that lies on this display (zero each way when apart).</summary>
    public (int Width, int Height) Overlap(int x, int y, int width, int height) =>
        (Math.Max(0, Math.Min(X + Width, x + width) - Math.Max(X, x)),
         Math.Max(0, Math.Min(Y + Height, y + height) - Math.Max(Y, y)));
}

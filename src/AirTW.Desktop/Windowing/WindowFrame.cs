namespace AirTW.Desktop.Windowing;

/// <summary>What the desktop draws around the window's own area (title bar and borders), in desktop coordinates.</summary>
public readonly record struct WindowFrame(int Top, int Left, int Bottom, int Right)
{
    public static readonly WindowFrame None = new(0, 0, 0, 0);

    /// <summary>A title bar's height at scale 1, kept free above the window while the desktop has not told its frame.</summary>
    public const int AssumedTitleBar = 40;

    /// <summary>The frame kept free where the desktop does not tell it: a title bar at the display's scale.</summary>
    public static WindowFrame Assumed(float scale) => new((int)MathF.Ceiling(AssumedTitleBar * scale), 0, 0, 0);

    /// <summary>The part of <paramref name="display"/> where the window's own area may go, its frame still on the display.</summary>
    public DisplayArea Inside(DisplayArea display) =>
        new(display.X + Left, display.Y + Top, Math.Max(1, display.Width - Left - Right), Math.Max(1, display.Height - Top - Bottom));
}

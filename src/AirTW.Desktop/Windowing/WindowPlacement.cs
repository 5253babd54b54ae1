namespace AirTW.Desktop.Windowing;

/// <summary>
/// Where the window was: its normal (not maximised) rect in desktop coordinates, and whether it was maximised.
/// A null position means the desktop did not tell it (Wayland), and the window is centred.
/// </summary>
public sealed record WindowPlacement(int? X, int? Y, int Width, int Height, bool IsMaximized)
{
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;

    /// <summary>
    /// The placement on the displays there are now (usable areas, the primary first): the window goes to the display
    /// it overlaps most, or centred on the primary display when it overlaps none of them by at least
    /// <paramref name="minimumOverlap"/> pixels each way, then is shrunk and shifted to lie wholly within that display
    /// with its <paramref name="frame"/> (the title bar above all), so that the window can always be grabbed and moved.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<DisplayArea> displays, WindowFrame frame = default, int minimumOverlap = 64)
    {
        displays = displays.Select(frame.Inside).ToList();
        if (displays.Count == 0)
        {
            return this with { Width = Math.Max(MinimumWidth, Width), Height = Math.Max(MinimumHeight, Height) };
        }
        var onDisplay = X is { } x && Y is { } y
            ? displays
                .Select(d => (Display: d, Overlap: d.Overlap(x, y, Width, Height)))
                .Where(o => o.Overlap.Width >= Math.Min(minimumOverlap, Width) && o.Overlap.Height >= Math.Min(minimumOverlap, Height))
                .OrderByDescending(o => (long)o.Overlap.Width * o.Overlap.Height)
                .Select(o => (DisplayArea?)o.Display)
                .FirstOrDefault()
            : (DisplayArea?)null;
        var display = onDisplay ?? displays[0];
        var width = Math.Clamp(Width, Math.Min(MinimumWidth, display.Width), display.Width);
        var height = Math.Clamp(Height, Math.Min(MinimumHeight, display.Height), display.Height);
        if (onDisplay is null)
        {
            return this with
            {
                X = display.X + (display.Width - width) / 2,
                Y = display.Y + (display.Height - height) / 2,
                Width = width,
                Height = height,
            };
        }
        return this with
        {
            X = Math.Clamp(X!.Value, display.X, display.X + display.Width - width),
            Y = Math.Clamp(Y!.Value, display.Y, display.Y + display.Height - height),
            Width = width,
            Height = height,
        };
    }
}

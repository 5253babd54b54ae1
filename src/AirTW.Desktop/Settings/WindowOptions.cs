using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Settings;

/// <summary>The window's settings: its logical size and the SDL renderer to draw with.</summary>
public sealed record WindowOptions(int Width, int Height, string? Renderer)
{
    public const string WidthKey = "Window:Width";
    public const string HeightKey = "Window:Height";
    public const string RendererKey = "Window:Renderer";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The frame is drawn by SkiaSharp and only copied to the window, so the software renderer costs little and
    /// works on every display, Xvfb included; "auto" lets SDL choose.
    /// </summary>
    public const string DefaultRenderer = "software";

    public static WindowOptions From(AppSettings settings)
    {
        var renderer = settings.Get(RendererKey, DefaultRenderer);
        return new WindowOptions(
            Size(settings, WidthKey, DefaultWidth),
            Size(settings, HeightKey, DefaultHeight),
            string.Equals(renderer, "auto", StringComparison.OrdinalIgnoreCase) ? null : renderer);
    }

    private static int Size(AppSettings settings, string key, int fallback)
    {
        var value = settings.GetDouble(key, fallback);
        return value is >= 64 and <= 16384 ? (int)value : fallback;
    }
}

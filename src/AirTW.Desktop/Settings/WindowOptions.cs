using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Settings;

/// <summary>
/// The window's settings: its logical size (set, it wins over the size the window had last time) and the SDL
/// renderer to draw with.
/// </summary>
public sealed record WindowOptions(int Width, int Height, string? Renderer, bool IsSizeConfigured = false)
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
        var width = Size(settings, WidthKey);
        var height = Size(settings, HeightKey);
        return new WindowOptions(
            width ?? DefaultWidth,
            height ?? DefaultHeight,
            string.Equals(renderer, "auto", StringComparison.OrdinalIgnoreCase) ? null : renderer,
            width is not null || height is not null);
    }

    private static int? Size(AppSettings settings, string key)
    {
        var value = settings.GetDouble(key, double.NaN);
        return value is >= 64 and <= 16384 ? (int)value : null;
    }
}

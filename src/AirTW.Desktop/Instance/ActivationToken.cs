namespace AirTW.Desktop.Instance;

/// <summary>
/// The token a launcher hands a start so that the window it raises may take the focus: XDG_ACTIVATION_TOKEN on
/// Wayland, DESKTOP_STARTUP_ID on X11. Anything longer or other than printable ASCII is no token.
/// </summary>
public static class ActivationToken
{
    public const int MaxLength = 512;

    /// <summary>The platform-data key of org.freedesktop.Application for the Wayland token.</summary>
    public const string ActivationTokenKey = "activation-token";

    /// <summary>The platform-data key for the X11 startup notification id.</summary>
    public const string StartupIdKey = "desktop-startup-id";

    /// <summary>The environment variable of the X11 startup notification id.</summary>
    public const string StartupIdVariable = "DESKTOP_STARTUP_ID";

    /// <summary>The token this process was started with, or null.</summary>
    public static string? OfThisStart() =>
        Clean(Environment.GetEnvironmentVariable("XDG_ACTIVATION_TOKEN")) ?? Clean(Environment.GetEnvironmentVariable(StartupIdVariable));

    public static string? Clean(string? token) =>
        token is { Length: > 0 and <= MaxLength } && token.All(c => c is > ' ' and < (char)127) ? token : null;
}

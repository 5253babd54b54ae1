namespace AirTW.Desktop.Tray;

/// <summary>What the tray shows at one moment, built on the UI thread and read by the bus handlers.</summary>
/// <param name="Aqi">The whole AQI of the followed reading, or null when none is known.</param>
/// <param name="ToolTip">The one-line summary of that reading.</param>
/// <param name="AlertsOn">Whether the place alert for the device position is on.</param>
public sealed record TrayState(int? Aqi, string ToolTip, bool AlertsOn)
{
    public static readonly TrayState Empty = new(null, TrayToolTip.NoReading, false);
}

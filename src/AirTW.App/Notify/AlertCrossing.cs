namespace AirTW.App.Notify;

/// <summary>Which way a place's AQI has gone against the personal level since the last alert about it.</summary>
public enum AlertCrossing
{
    None,
    Up,
    Down,
}

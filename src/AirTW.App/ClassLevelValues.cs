using AirTW.App.AirData;

namespace AirTW.App;

/// <summary>
/// The values the app holds at class level, under the class names its controllers have always used
/// (<c>GoogleMapHome.data</c>, <c>Scenes_Login.Function_Use</c>, <c>LeftPanel_Notification.check</c> ...): one set
/// per app, made with the app, reached through those names by the app started last on the UI thread. A new app
/// starts with a new set, so it never sees an earlier app's values.
/// </summary>
public sealed class ClassLevelValues
{
    [ThreadStatic]
    private static ClassLevelValues? _ofThisThread;

    private ClassLevelValues(AirReadings? readings)
    {
        Readings = readings;
    }

    /// <summary>The set of the app started last on this thread; an empty set before any.</summary>
    public static ClassLevelValues OfThisThread => _ofThisThread ??= new ClassLevelValues(null);

    /// <summary>Makes a new set for an app and has the class-level names reach it from now on.</summary>
    internal static ClassLevelValues Start(AirReadings readings) => _ofThisThread = new ClassLevelValues(readings);

    /// <summary>Where the shared forecast and weather answers live.</summary>
    public AirReadings? Readings { get; }

    public bool Function_Use;
    public string? upload_email;
    public int check;
    public bool bool_Notification;
    public bool bool_15_min;
    public bool bool_30_min;
    public bool bool_1_hour;
    public bool bool_5_sec;
    public int AQI_Newest;
    public AirAnswer? PM25_Newest;
}

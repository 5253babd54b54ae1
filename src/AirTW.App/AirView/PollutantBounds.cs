namespace AirTW.App.AirView;

/// <summary>The six level bounds of each reading on the home reading panel.</summary>
public static class PollutantBounds
{
    public static readonly double[] AQI = { 50, 100, 150, 200, 300, 500 };
    public static readonly double[] PM25 = { 15.5, 35.5, 54.5, 150.5, 250.5, 500.5 };
    public static readonly double[] PM10 = { 55, 126, 255, 355, 425, 605 };
    public static readonly double[] O3 = { 124, 125, 165, 205, 405, 605 };
    public static readonly double[] CO = { 4.5, 9.5, 12.5, 15.5, 30.5, 50.5 };
    public static readonly double[] SO2 = { 36, 76, 186, 305, 605, 1005 };
    public static readonly double[] NO2 = { 54, 101, 361, 650, 1250, 2050 };

    /// <summary>The keys of the panel's rows, in order, with their bounds.</summary>
    public static IReadOnlyList<(string Key, double[] Bounds)> Rows { get; } = new[]
    {
        ("AQI", AQI), ("PM25", PM25), ("PM10", PM10), ("O3", O3), ("CO", CO), ("SO2", SO2), ("NO2", NO2),
    };

    public static double[] For(string key) => Rows.First(r => r.Key == key).Bounds;
}

using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.Platform.Location;

namespace AirTW.App.Location;

/// <summary>The position text "N:" latitude " E:" longitude " Time:" time stamp, with no other spaces.</summary>
public static class PositionText
{
    public static string Of(LocationReading position) => Coordinates(position) + " Time:" + Timestamp(position.Timestamp);

    /// <summary>The first part of the text, without the time stamp.</summary>
    public static string Coordinates(LocationReading position) =>
        "N:" + CoordinateText.FromDevice(position.Latitude) + " E:" + CoordinateText.FromDevice(position.Longitude);

    /// <summary>A 64-bit time stamp with at most 15 significant digits.</summary>
    public static string Timestamp(double timestamp) => timestamp.ToString("G15", CultureInfo.InvariantCulture);
}

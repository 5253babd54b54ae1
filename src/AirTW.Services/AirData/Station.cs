namespace AirTW.Services.AirData;

/// <summary>One air quality monitoring station; <see cref="County"/> and <see cref="Name"/> are Traditional Chinese.</summary>
public sealed record Station(string Id, string County, string Name, double Latitude, double Longitude)
{
    /// <summary>The area text the app shows, county and station name, e.g. "臺北市 中山".</summary>
    public string AreaName => County + " " + Name;
}

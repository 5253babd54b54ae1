namespace AirTW.Services.AirData.Official;

/// <summary>One UV site's hourly index; <see cref="Uvi"/> is null when the site published no value (−999 or empty).</summary>
public sealed record UvReading(string SiteName, string County, string Agency, double Latitude, double Longitude, double? Uvi, DateTimeOffset PublishTime);

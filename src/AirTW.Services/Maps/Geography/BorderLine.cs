namespace AirTW.Services.Maps.Geography;

/// <summary>One shared boundary line between two areas, or a stretch of coast.</summary>
public sealed record BorderLine(BorderLevel Level, IReadOnlyList<LatLng> Points, GeoBounds Bounds);

namespace AirTW.App.Maps;

/// <summary>How a screen asks for a place picture: zoom, scale, map type and whether the centre gets a marker.</summary>
public sealed record MapPicture(string Zoom, string Scale, string MapType, bool Marker = true);

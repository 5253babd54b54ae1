namespace AirTW.Services.Maps.Geography;

/// <summary>A county or special municipality; <see cref="Name"/> as the boundary data writes it (台北市).</summary>
public sealed record County(string Name, string EnglishName, string Code, LatLng LabelPoint);

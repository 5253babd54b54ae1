namespace AirTW.Services.Maps.Rendering;

/// <summary>A readable request gives a picture; <see cref="CentreNotFound"/> says the picture shows a notice instead of the place.</summary>
public sealed record StaticMapQueryResult(MapPicture? Picture, string? Error, bool CentreNotFound = false);

using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>A line through the points, <see cref="Weight"/> logical pixels wide; filled as a polygon when a fill colour is given.</summary>
public sealed record MapPath(IReadOnlyList<LatLng> Points, SKColor Colour, float Weight, SKColor? Fill);

using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>A pin; <see cref="Label"/> is one capital letter or digit, or none.</summary>
public sealed record MapMarker(LatLng Location, SKColor Colour, char? Label, MarkerSize Size);

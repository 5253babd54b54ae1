/*
 * Selects a picture's palette through MapPalette.For; the default value is Roadmap.
 */
namespace AirTW.Services.Maps.Rendering;

public enum MapType
{
    Roadmap,
    Satellite,
    Hybrid,
    Terrain,
}

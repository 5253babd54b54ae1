/*
 * Maps each MapType to one shared, immutable set of colours and switches, so that layers can draw
 * from a palette without testing the type. A fourth colour byte is opacity, which lets the
 * graticule and halos blend with what lies beneath; a layer may replace it, as GraticuleLayer does
 * for the halo. PlaceLabelLayer draws nothing when ShowsLabels is false.
 */
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>The colours of one map type, and which layers it shows.</summary>
internal sealed record MapPalette(
    SKColor Sea,
    SKColor Land,
    SKColor Coast,
    SKColor CountyBorder,
    SKColor TownshipBorder,
    SKColor Graticule,
    SKColor Text,
    SKColor MinorText,
    SKColor Halo,
    bool IsImagery,
    bool ShowsLabels)
{
    /// <summary>
    /// Roadmap also answers for a value outside the enum, and a new member would get it silently
    /// until it has an arm here.
    /// </summary>
    public static MapPalette For(MapType type) => type switch
    {
        MapType.Satellite => Satellite,
        MapType.Hybrid => Hybrid,
        MapType.Terrain => Terrain,
        _ => Roadmap,
    };

    private static readonly MapPalette Roadmap = new(
        Sea: new SKColor(0xAA, 0xD3, 0xDF),
        Land: new SKColor(0xF2, 0xEF, 0xE9),
        Coast: new SKColor(0x8C, 0xB6, 0xC6),
        CountyBorder: new SKColor(0x9A, 0x87, 0xB5),
        TownshipBorder: new SKColor(0xC9, 0xBF, 0xD6),
        Graticule: new SKColor(0x50, 0x6E, 0x8C, 0x30),
        Text: new SKColor(0x3C, 0x3C, 0x46),
        MinorText: new SKColor(0x5F, 0x5F, 0x6B),
        Halo: new SKColor(0xFF, 0xFF, 0xFF, 0xE0),
        IsImagery: false,
        ShowsLabels: true);

    private static readonly MapPalette Satellite = new(
        Sea: new SKColor(0x0B, 0x22, 0x3A),
        Land: new SKColor(0x35, 0x4F, 0x2B),
        Coast: new SKColor(0x1E, 0x3A, 0x4E),
        CountyBorder: SKColors.Transparent,
        TownshipBorder: SKColors.Transparent,
        Graticule: new SKColor(0xFF, 0xFF, 0xFF, 0x18),
        Text: SKColors.White,
        MinorText: new SKColor(0xE8, 0xE8, 0xE8),
        Halo: new SKColor(0x00, 0x00, 0x00, 0xC0),
        IsImagery: true,
        ShowsLabels: false);

    /// <summary>
    /// Must stay below Satellite: static fields initialise in textual order, so the copy would
    /// otherwise start from null and the type would fail to initialise. Sea, land, coast and text
    /// colours carry over, so a change to them there shows here too.
    /// </summary>
    private static readonly MapPalette Hybrid = Satellite with
    {
        CountyBorder = new SKColor(0xF5, 0xE6, 0x9A, 0xD0),
        TownshipBorder = new SKColor(0xFF, 0xFF, 0xFF, 0x60),
        Graticule = new SKColor(0xFF, 0xFF, 0xFF, 0x28),
        ShowsLabels = true,
    };

    private static readonly MapPalette Terrain = new(
        Sea: new SKColor(0x9F, 0xC6, 0xE0),
        Land: new SKColor(0xDF, 0xE8, 0xC9),
        Coast: new SKColor(0x7E, 0xA7, 0xC2),
        CountyBorder: new SKColor(0x8A, 0x7F, 0x6A),
        TownshipBorder: new SKColor(0xB9, 0xB2, 0x9C),
        Graticule: new SKColor(0x5A, 0x4E, 0x3A, 0x30),
        Text: new SKColor(0x3B, 0x34, 0x28),
        MinorText: new SKColor(0x5C, 0x54, 0x44),
        Halo: new SKColor(0xFF, 0xFF, 0xF5, 0xD8),
        IsImagery: false,
        ShowsLabels: true);
}

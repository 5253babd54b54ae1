/*
 * Converts land rings and borders into ProjectedLine objects in the constructor, with the borders
 * split by level so that each kind can be drawn separately.
 */
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Rendering;

/// <summary>The geography's outlines projected once, shared by every picture.</summary>
internal sealed class ProjectedGeography
{
    public ProjectedGeography(TaiwanGeography geography)
    {
        Land = geography.LandRings.Select(r => new ProjectedLine(r)).ToArray();
        CountyBorders = Lines(geography, BorderLevel.County);
        TownshipBorders = Lines(geography, BorderLevel.Township);
    }

    public IReadOnlyList<ProjectedLine> Land { get; }

    public IReadOnlyList<ProjectedLine> CountyBorders { get; }

    public IReadOnlyList<ProjectedLine> TownshipBorders { get; }

    /// <summary>
    /// ToArray runs the projection here, once; a lazy query would build new lines on each
    /// enumeration.
    /// </summary>
    private static ProjectedLine[] Lines(TaiwanGeography geography, BorderLevel level) =>
        geography.Borders.Where(b => b.Level == level).Select(b => new ProjectedLine(b.Points)).ToArray();
}

/*
 * Asks SDL for the displays anew on each call and returns their rects, which WindowMemory hands to
 * WindowPlacement.ClampTo to place the window at start.
 */
using SDL;

namespace AirTW.Desktop.Windowing;

/// <summary>The displays SDL knows now, as their usable areas, the primary display first.</summary>
public static unsafe class SdlDisplays
{
    public static IReadOnlyList<DisplayArea> UsableAreas()
    {
        var areas = new List<DisplayArea>();
        var primary = SDL3.SDL_GetPrimaryDisplay();
        using var displays = SDL3.SDL_GetDisplays();
        if (displays is null)
        {
            return areas;
        }
        for (var i = 0; i < displays.Count; i++)
        {
            SDL_Rect rect;
            // The full bounds stand in when the usable ones can't be read; a display that gives
            // neither is left out.
            if (SDL3.SDL_GetDisplayUsableBounds(displays[i], &rect) || SDL3.SDL_GetDisplayBounds(displays[i], &rect))
            {
                var area = new DisplayArea(rect.x, rect.y, rect.w, rect.h);
                if (displays[i] == primary)
                {
                    // ClampTo centres on the first entry, so the primary goes in front whatever
                    // SDL's order: 1, 2, 3 with 2 primary gives 2, 1, 3.
                    areas.Insert(0, area);
                }
                else
                {
                    areas.Add(area);
                }
            }
        }
        return areas;
    }
}

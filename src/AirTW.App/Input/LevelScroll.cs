/*
 * Snaps a horizontal scroll view to one of its page positions: opening hooks the drag events, and
 * the end-of-drag handler writes back the page array entry closest to the current position.
 */
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Input;

/// <summary>Makes a horizontal scroll view stop on one of its pages when a drag ends.</summary>
public sealed class LevelScroll : Controller
{
    public ScrollView? scrollRect;
    public float[] pagearray = { 0, 1 };

    protected internal override void OnOpen()
    {
        scrollRect = Element as ScrollView;
        if (scrollRect is not null)
        {
            scrollRect.BeginDrag += OnBeginDrag;
            scrollRect.EndDrag += OnEndDrag;
        }
    }

    public void OnBeginDrag()
    {
    }

    public void OnEndDrag()
    {
        if (scrollRect is null)
        {
            return;
        }
        var p = scrollRect.HorizontalNormalizedPosition;
        // The strict comparison below keeps the earlier entry on a tie, so 0.5 between 0 and 1
        // goes to 0; the array needs at least one entry.
        var nearest = pagearray[0];
        foreach (var page in pagearray)
        {
            if (Math.Abs(page - p) < Math.Abs(nearest - p))
            {
                nearest = page;
            }
        }
        scrollRect.StopMovement();
        scrollRect.HorizontalNormalizedPosition = nearest;
    }
}

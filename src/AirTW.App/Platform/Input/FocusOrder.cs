using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Input;

/// <summary>
/// The controls Tab visits on a laid-out screen, in reading order: rows from top to bottom, each row from left to
/// right. Only the top layer counts: when a full-window element that takes presses (a dialog's backdrop, an open
/// list, the side menu) is drawn, only controls drawn after it are reachable, as they are for the pointer. A
/// scroll view's controls are kept together at the view's place, in the order of its content, and count as
/// reachable while scrolling can bring them into view.
/// </summary>
public static class FocusOrder
{
    public static IReadOnlyList<Element> Of(Canvas root)
    {
        var drawn = new List<Element>();
        Collect(root, drawn);
        var window = UiLayout.DeviceBounds(root);
        var layer = TopLayerStart(drawn, window);
        var allowed = new HashSet<Element>();
        for (var i = layer; i < drawn.Count; i++)
        {
            if (drawn[i].TakesFocus && IsReachable(drawn[i], window))
            {
                allowed.Add(drawn[i]);
            }
        }
        var ordered = new List<Element>();
        Arrange(root, allowed, ordered);
        return ordered;
    }

    /// <summary>The full-window element that starts the top layer, or null when the whole screen is the top layer.</summary>
    public static Element? TopLayer(Canvas root)
    {
        var drawn = new List<Element>();
        Collect(root, drawn);
        var start = TopLayerStart(drawn, UiLayout.DeviceBounds(root));
        return start > 0 ? drawn[start - 1] : null;
    }

    private static void Collect(Element element, List<Element> drawn)
    {
        if (!element.Active)
        {
            return;
        }
        drawn.Add(element);
        foreach (var child in element.Children)
        {
            Collect(child, drawn);
        }
    }

    private static int TopLayerStart(List<Element> drawn, SKRect window)
    {
        for (var i = drawn.Count - 1; i > 0; i--)
        {
            var e = drawn[i];
            if (e.IsHitTarget && e is not ScrollView && Covers(ClippedBounds(e), window))
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>What of the element can show: its bounds cut by every clipping parent.</summary>
    private static SKRect ClippedBounds(Element element)
    {
        var bounds = UiLayout.DeviceBounds(element);
        for (var e = element.Parent; e is not null; e = e.Parent)
        {
            if (e.ClipsChildren)
            {
                bounds = SKRect.Intersect(bounds, UiLayout.DeviceBounds(e));
            }
        }
        return bounds;
    }

    private static bool Covers(SKRect bounds, SKRect window) =>
        bounds.Left <= window.Left + 1 && bounds.Top <= window.Top + 1 && bounds.Right >= window.Right - 1 && bounds.Bottom >= window.Bottom - 1;

    /// <summary>Inside the window and every clipping parent, where a scroll view may bring it in along its axis.</summary>
    private static bool IsReachable(Element element, SKRect window)
    {
        var rect = UiLayout.DeviceBounds(element);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }
        for (var e = element.Parent; e is not null; e = e.Parent)
        {
            if (!e.ClipsChildren)
            {
                continue;
            }
            var clip = UiLayout.DeviceBounds(e);
            if (e is ScrollView view)
            {
                // Along a scrolling axis the view can bring the control in; across it the control must already be in.
                var vertically = view.Vertical || Overlaps(rect.Top, rect.Bottom, clip.Top, clip.Bottom);
                var horizontally = view.Horizontal || Overlaps(rect.Left, rect.Right, clip.Left, clip.Right);
                if (!vertically || !horizontally)
                {
                    return false;
                }
                rect = clip;
                continue;
            }
            if (!rect.IntersectsWith(clip))
            {
                return false;
            }
            rect = SKRect.Intersect(rect, clip);
        }
        return rect.IntersectsWith(window);
    }

    private static bool Overlaps(float from, float to, float clipFrom, float clipTo) => from < clipTo && to > clipFrom;

    /// <summary>Orders one level: controls and scroll views (with their own controls inside) by reading order.</summary>
    private static void Arrange(Element scope, HashSet<Element> allowed, List<Element> ordered)
    {
        var items = new List<(Element Element, SKRect Bounds, bool IsGroup)>();
        Gather(scope, allowed, items, scope);
        foreach (var item in ReadingOrder(items))
        {
            if (item.IsGroup)
            {
                Arrange(item.Element, allowed, ordered);
            }
            else
            {
                ordered.Add(item.Element);
            }
        }
    }

    private static void Gather(Element element, HashSet<Element> allowed, List<(Element, SKRect, bool)> items, Element scope)
    {
        foreach (var child in element.Children)
        {
            if (!child.Active)
            {
                continue;
            }
            if (child is ScrollView view && !ReferenceEquals(view, scope))
            {
                if (view.Descendants().Any(allowed.Contains))
                {
                    items.Add((view, UiLayout.DeviceBounds(view), true));
                }
                continue;
            }
            if (allowed.Contains(child))
            {
                items.Add((child, UiLayout.DeviceBounds(child), false));
            }
            Gather(child, allowed, items, scope);
        }
    }

    /// <summary>Rows by top edge: an item joins the row whose first item's vertical span holds its centre.</summary>
    private static IEnumerable<(Element Element, SKRect Bounds, bool IsGroup)> ReadingOrder(List<(Element Element, SKRect Bounds, bool IsGroup)> items)
    {
        var byTop = items.OrderBy(i => i.Bounds.Top).ThenBy(i => i.Bounds.Left).ToList();
        var result = new List<(Element, SKRect, bool)>();
        var row = new List<(Element Element, SKRect Bounds, bool IsGroup)>();
        var rowSpan = SKRect.Empty;
        foreach (var item in byTop)
        {
            if (row.Count > 0 && item.Bounds.MidY > rowSpan.Bottom)
            {
                result.AddRange(row.OrderBy(i => i.Bounds.Left).Select(i => (i.Element, i.Bounds, i.IsGroup)));
                row.Clear();
            }
            if (row.Count == 0)
            {
                rowSpan = item.Bounds;
            }
            row.Add(item);
        }
        result.AddRange(row.OrderBy(i => i.Bounds.Left).Select(i => (i.Element, i.Bounds, i.IsGroup)));
        return result;
    }
}

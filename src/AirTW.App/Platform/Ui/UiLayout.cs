using System.Numerics;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>Lays out a tree: each element's rect from its parent's rect and its own transform, and its matrix to device pixels.</summary>
public static class UiLayout
{
    /// <summary>
    /// Lays out the whole tree when something in it changed its size, place, visibility or children since the
    /// last layout, or the device size is another; otherwise the rects of the last layout still hold and nothing runs.
    /// </summary>
    public static void Layout(Canvas root, int deviceWidth, int deviceHeight) => Layout(root, new SKRectI(0, 0, deviceWidth, deviceHeight));

    /// <summary>Lays out a tree that fills <paramref name="viewport"/>, a part of the device, when something changed.</summary>
    public static void Layout(Canvas root, SKRectI viewport)
    {
        if (root.NeedsLayout || root.LaidOutFor != viewport)
        {
            LayoutNow(root, viewport);
        }
    }

    /// <summary>Lays out the whole tree whether or not anything changed.</summary>
    internal static void LayoutNow(Canvas root, SKRectI viewport)
    {
        root.LayoutRoot(viewport);
        foreach (var child in root.Children)
        {
            LayoutElement(child, root.Rect, root.WorldToDevice);
        }
        root.MarkLaidOut(viewport);
    }

    /// <summary>Lays out one element (and its subtree) inside a parent rect; usable before the first frame.</summary>
    public static void LayoutElement(Element element, LayoutRect parentRect, SKMatrix parentToDevice)
    {
        if (element is VerticalStack stack)
        {
            stack.Arrange();
        }
        var anchorMin = new Vector2(parentRect.X + parentRect.Width * element.AnchorMin.X, parentRect.Y + parentRect.Height * element.AnchorMin.Y);
        var anchorMax = new Vector2(parentRect.X + parentRect.Width * element.AnchorMax.X, parentRect.Y + parentRect.Height * element.AnchorMax.Y);
        var span = anchorMax - anchorMin;
        var size = span + element.SizeDelta;
        var pivot = Vector2.Clamp(element.Pivot, Vector2.Zero, Vector2.One);
        var pivotPosition = anchorMin + span * pivot + element.AnchoredPosition;
        element.Rect = new LayoutRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var local = SKMatrix.CreateTranslation(pivotPosition.X, pivotPosition.Y);
        if (element.Rotation != 0)
        {
            local = local.PreConcat(SKMatrix.CreateRotationDegrees(element.Rotation));
        }
        if (element.Scale != Vector2.One)
        {
            local = local.PreConcat(SKMatrix.CreateScale(element.Scale.X, element.Scale.Y));
        }
        element.WorldToDevice = parentToDevice.PreConcat(local);
        foreach (var child in element.Children)
        {
            LayoutElement(child, element.Rect, element.WorldToDevice);
        }
    }

    /// <summary>The matrix from an element's top-left, y-down drawing space to device pixels.</summary>
    public static SKMatrix DrawingMatrix(Element element)
    {
        var rect = element.Rect;
        var flip = new SKMatrix(1, 0, rect.X, 0, -1, rect.YMax, 0, 0, 1);
        return element.WorldToDevice.PreConcat(flip);
    }

    /// <summary>Maps a device-pixel point into an element's own space (y up, origin at the pivot).</summary>
    public static bool TryDeviceToLocal(Element element, Vector2 device, out Vector2 local)
    {
        if (!element.WorldToDevice.TryInvert(out var inverse))
        {
            local = default;
            return false;
        }
        var p = inverse.MapPoint(device.X, device.Y);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool ContainsDevicePoint(Element element, Vector2 device) =>
        TryDeviceToLocal(element, device, out var local) && element.Rect.Contains(local);

    /// <summary>The element's rect in device pixels (axis-aligned bounds).</summary>
    public static SKRect DeviceBounds(Element element) =>
        DrawingMatrix(element).MapRect(new SKRect(0, 0, element.Rect.Width, element.Rect.Height));
}

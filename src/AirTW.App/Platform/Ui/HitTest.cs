using System.Numerics;

namespace AirTW.App.Platform.Ui;

/// <summary>Finds the element a pointer lands on: the last-drawn active hit target under the point.</summary>
public static class HitTest
{
    public static Element? Find(Element root, Vector2 device)
    {
        if (!root.Active)
        {
            return null;
        }
        if (root.ClipsChildren && !UiLayout.ContainsDevicePoint(root, device))
        {
            return null;
        }
        for (var i = root.Children.Count - 1; i >= 0; i--)
        {
            var hit = Find(root.Children[i], device);
            if (hit is not null)
            {
                return hit;
            }
        }
        return root.IsHitTarget && UiLayout.ContainsDevicePoint(root, device) ? root : null;
    }
}

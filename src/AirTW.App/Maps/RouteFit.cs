namespace AirTW.App.Maps;

/// <summary>The Web Mercator zoom at which a box of two corners fits a picture, leaving room for the A and B markers.</summary>
public static class RouteFit
{
    public const int MaxZoom = 18;
    /// <summary>Pixels kept free on each side of the box, about a marker's height.</summary>
    public const int Margin = 48;

    public static int Zoom(double lat1, double lng1, double lat2, double lng2, int width, int height)
    {
        var shrink = MapProjection.Shrink(width, height);
        var usableWidth = Math.Max(1, width * shrink - 2 * Margin);
        var usableHeight = Math.Max(1, height * shrink - 2 * Margin);
        // Width and height of the box in world pixels at zoom 0 (the world is 256 wide).
        var dx = Math.Abs(lng1 - lng2) / 360 * 256;
        var dy = Math.Abs(MapProjection.MercatorY(lat1) - MapProjection.MercatorY(lat2)) * 256;
        for (var zoom = MaxZoom; zoom > 0; zoom--)
        {
            var scale = Math.Pow(2, zoom);
            if (dx * scale <= usableWidth && dy * scale <= usableHeight)
            {
                return zoom;
            }
        }
        return 0;
    }
}

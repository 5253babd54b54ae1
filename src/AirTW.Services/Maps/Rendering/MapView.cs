using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// What one picture shows: a centre, a zoom and a size in logical pixels, drawn <see cref="Scale"/> device pixels
/// per logical pixel (scale 2 covers the same ground with twice the detail).
/// </summary>
internal sealed class MapView
{
    private readonly double _centreX;
    private readonly double _centreY;

    public MapView(LatLng centre, int zoom, int width, int height, int scale)
    {
        Centre = centre;
        Zoom = zoom;
        Width = width;
        Height = height;
        Scale = scale;
        WorldSize = WebMercator.WorldSize(zoom);
        _centreX = WebMercator.X(centre.Lng, WorldSize);
        _centreY = WebMercator.Y(centre.Lat, WorldSize);
    }

    public LatLng Centre { get; }

    public int Zoom { get; }

    public int Width { get; }

    public int Height { get; }

    public int Scale { get; }

    public double WorldSize { get; }

    public int DeviceWidth => Width * Scale;

    public int DeviceHeight => Height * Scale;

    public double MetresPerLogicalPixel => WebMercator.MetresPerPixel(Centre.Lat, WorldSize);

    /// <summary>Device pixels of a world position given in zoom-0 world pixels (0..256).</summary>
    public SKPoint FromWorld0(double x0, double y0)
    {
        var k = WorldSize / WebMercator.TileSize;
        return new SKPoint(
            (float)(((x0 * k) - _centreX) * Scale + DeviceWidth / 2.0),
            (float)(((y0 * k) - _centreY) * Scale + DeviceHeight / 2.0));
    }

    public SKPoint ToDevice(LatLng point) =>
        new((float)((WebMercator.X(point.Lng, WorldSize) - _centreX) * Scale + DeviceWidth / 2.0),
            (float)((WebMercator.Y(point.Lat, WorldSize) - _centreY) * Scale + DeviceHeight / 2.0));

    public LatLng FromDevice(double x, double y) =>
        new(WebMercator.Lat(_centreY + (y - DeviceHeight / 2.0) / Scale, WorldSize),
            WebMercator.Lng(_centreX + (x - DeviceWidth / 2.0) / Scale, WorldSize));

    /// <summary>The picture's area in zoom-0 world pixels, widened by a margin of logical pixels on each side.</summary>
    public SKRect World0Bounds(double marginPixels = 0)
    {
        var k = WebMercator.TileSize / WorldSize;
        var halfWidth = (Width / 2.0 + marginPixels) * k;
        var halfHeight = (Height / 2.0 + marginPixels) * k;
        var x = _centreX * k;
        var y = _centreY * k;
        return new SKRect((float)(x - halfWidth), (float)(y - halfHeight), (float)(x + halfWidth), (float)(y + halfHeight));
    }

    public GeoBounds Bounds
    {
        get
        {
            var topLeft = FromDevice(0, 0);
            var bottomRight = FromDevice(DeviceWidth, DeviceHeight);
            return new GeoBounds(bottomRight.Lat, topLeft.Lng, topLeft.Lat, bottomRight.Lng);
        }
    }

    /// <summary>The highest zoom (up to <paramref name="maxZoom"/>) at which the box fits inside the size less a padding.</summary>
    public static int ZoomToFit(GeoBounds bounds, int width, int height, int padding, int maxZoom)
    {
        for (var zoom = maxZoom; zoom > 0; zoom--)
        {
            var world = WebMercator.WorldSize(zoom);
            var spanX = WebMercator.X(bounds.East, world) - WebMercator.X(bounds.West, world);
            var spanY = WebMercator.Y(bounds.South, world) - WebMercator.Y(bounds.North, world);
            if (spanX <= Math.Max(1, width - 2 * padding) && spanY <= Math.Max(1, height - 2 * padding))
            {
                return zoom;
            }
        }
        return 0;
    }
}

using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>A line or ring kept in zoom-0 world pixels so that each picture only scales and shifts it.</summary>
internal sealed class ProjectedLine
{
    private readonly double[] _x;
    private readonly double[] _y;

    public ProjectedLine(IReadOnlyList<LatLng> points)
    {
        _x = new double[points.Count];
        _y = new double[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            _x[i] = WebMercator.X(points[i].Lng, WebMercator.TileSize);
            _y[i] = WebMercator.Y(points[i].Lat, WebMercator.TileSize);
        }
        Bounds = points.Count == 0
            ? SKRect.Empty
            : new SKRect((float)_x.Min(), (float)_y.Min(), (float)_x.Max(), (float)_y.Max());
    }

    public SKRect Bounds { get; }

    public int Count => _x.Length;

    /// <summary>
    /// Adds the line to the path in device pixels, leaving out points closer than <paramref name="minStep"/> pixels
    /// (in x plus y) to the last one kept, which is most of them at low zoom.
    /// </summary>
    public void AddTo(SKPath path, MapView view, bool close, float minStep = 0.6f)
    {
        if (_x.Length == 0)
        {
            return;
        }
        var last = view.FromWorld0(_x[0], _y[0]);
        path.MoveTo(last);
        for (var i = 1; i < _x.Length; i++)
        {
            var point = view.FromWorld0(_x[i], _y[i]);
            if (i == _x.Length - 1 || Math.Abs(point.X - last.X) + Math.Abs(point.Y - last.Y) >= minStep)
            {
                path.LineTo(point);
                last = point;
            }
        }
        if (close)
        {
            path.Close();
        }
    }
}

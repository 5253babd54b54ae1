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
    /// (in x plus y) to the last one kept, which is most of them at low zoom, and points that lie beyond the same
    /// edge of the picture as the points before and after them, which is most of them at high zoom: a stretch of
    /// line beyond one edge, replaced by a straight one beyond that edge, fills and strokes the picture the same.
    /// </summary>
    /// <param name="trimOutside">False keeps the points beyond the edges as well.</param>
    public void AddTo(SKPath path, MapView view, bool close, float minStep = 0.6f, bool trimOutside = true)
    {
        if (_x.Length == 0)
        {
            return;
        }
        var margin = OutsideMargin * view.Scale;
        var outside = new SKRect(-margin, -margin, view.DeviceWidth + margin, view.DeviceHeight + margin);
        var last = view.FromWorld0(_x[0], _y[0]);
        var lastSide = Side(last, outside);
        path.MoveTo(last);
        var point = _x.Length > 1 ? view.FromWorld0(_x[1], _y[1]) : last;
        for (var i = 1; i < _x.Length; i++)
        {
            var next = i + 1 < _x.Length ? view.FromWorld0(_x[i + 1], _y[i + 1]) : point;
            var side = Side(point, outside);
            var isLast = i == _x.Length - 1;
            if (isLast || ((!trimOutside || (lastSide & side & Side(next, outside)) == 0)
                && Math.Abs(point.X - last.X) + Math.Abs(point.Y - last.Y) >= minStep))
            {
                path.LineTo(point);
                last = point;
                lastSide = side;
            }
            point = next;
        }
        if (close)
        {
            path.Close();
        }
    }

    // Beyond the picture by more than any stroke reaches.
    private const float OutsideMargin = 16;

    // Which edges of the area the point lies beyond: 1 left, 2 right, 4 above, 8 below.
    private static int Side(SKPoint point, SKRect area) =>
        (point.X < area.Left ? 1 : 0) | (point.X > area.Right ? 2 : 0) | (point.Y < area.Top ? 4 : 0) | (point.Y > area.Bottom ? 8 : 0);
}

using AirTW.Polyline;
using AirTW.Services.AirData;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Directions;

/// <summary>
/// Walking routes without road data. There is no street network offline, so routes are generated to look walkable
/// and stay the same for the same two points:
/// <list type="bullet">
/// <item>the first route heads straight for the destination along a gently bending street;</item>
/// <item>the alternatives follow the north–south then east–west grid and its mirror (east–west first), each leg
/// with small bends; when the two points lie nearly on one grid line, the alternatives run along parallel streets
/// on either side instead, so that they still differ.</item>
/// </list>
/// Each route is cut into steps at its turns and every <see cref="MaxStepMetres"/> at most; steps are timed at
/// <see cref="MetresPerSecond"/>. All points sit on the five-decimal grid of the encoded polyline format, so a step's
/// decoded polyline starts and ends exactly on its start and end locations. Ends farther apart than
/// <see cref="MaxWalkMetres"/> get no route; below it a route is at most √2 times as long (the grid alternatives) and
/// has a point at most every 110 m, so an answer stays within a few megabytes.
/// </summary>
public sealed class WalkingRoutePlanner
{
    public const double MetresPerSecond = 1.3;
    public const double MaxStepMetres = 400;

    /// <summary>Longer than any walk on Taiwan's main island (Fuguei Cape to Eluanbi is under 400 km).</summary>
    public const double MaxWalkMetres = 500_000;

    private const double SamePlaceMetres = 1;
    private const double NearlyOnGridLine = 0.15;
    private const double MetresPerDegreeLat = 110574;
    private const double MetresPerDegreeLngAtEquator = 111320;

    public IReadOnlyList<WalkingRoute> Plan(LatLng origin, LatLng destination, bool alternatives)
    {
        var start = Snap(origin);
        var end = Snap(destination);
        var cosLat = Math.Cos(double.DegreesToRadians(start.Lat));
        Vector ToLocal(LatLng p) => new((p.Lng - start.Lng) * MetresPerDegreeLngAtEquator * cosLat, (p.Lat - start.Lat) * MetresPerDegreeLat);
        LatLng ToLatLng(Vector v) => Snap(new LatLng(start.Lat + v.Y / MetresPerDegreeLat, start.Lng + v.X / (MetresPerDegreeLngAtEquator * cosLat)));

        if (Metres(start, end) > MaxWalkMetres)
        {
            return [];
        }

        var target = ToLocal(end);
        var distance = target.Length;
        if (Metres(start, end) < SamePlaceMetres)
        {
            return [new WalkingRoute("原地", [new WalkingStep(start, end, [start, end], 0, 0, "已抵達目的地", null)])];
        }

        var random = new StepRandom(PolylineCodec.ToUnits(start.Lat), PolylineCodec.ToUnits(start.Lng), PolylineCodec.ToUnits(end.Lat), PolylineCodec.ToUnits(end.Lng));
        var origin0 = new Vector(0, 0);
        var routes = new List<WalkingRoute>
        {
            Build("直行路線", [origin0, target], Math.Min(60, distance * 0.03), random, ToLatLng, start, end),
        };
        if (!alternatives)
        {
            return routes;
        }

        if (Math.Abs(target.X) >= NearlyOnGridLine * distance && Math.Abs(target.Y) >= NearlyOnGridLine * distance)
        {
            routes.Add(Build("先南北向再東西向", [origin0, new Vector(0, target.Y), target], Math.Min(25, distance * 0.02), random, ToLatLng, start, end));
            routes.Add(Build("先東西向再南北向", [origin0, new Vector(target.X, 0), target], Math.Min(25, distance * 0.02), random, ToLatLng, start, end));
        }
        else
        {
            var side = new Vector(-target.Y, target.X).Scaled(Math.Clamp(distance * 0.25, 80, 600) / distance);
            routes.Add(Build("經左側平行街道", [origin0, side, target.Plus(side), target], Math.Min(25, distance * 0.02), random, ToLatLng, start, end));
            routes.Add(Build("經右側平行街道", [origin0, side.Scaled(-1), target.Plus(side.Scaled(-1)), target], Math.Min(25, distance * 0.02), random, ToLatLng, start, end));
        }
        return routes;
    }

    private static WalkingRoute Build(string summary, Vector[] corners, double bendMetres, StepRandom random, Func<Vector, LatLng> toLatLng, LatLng start, LatLng end)
    {
        var points = new List<LatLng> { start };
        var isTurn = new List<bool> { false };
        for (var leg = 0; leg + 1 < corners.Length; leg++)
        {
            var from = corners[leg];
            var to = corners[leg + 1];
            var length = to.Minus(from).Length;
            if (length < SamePlaceMetres)
            {
                continue;
            }
            var along = to.Minus(from).Scaled(1 / length);
            var across = new Vector(-along.Y, along.X);
            var offset = 0.0;
            var amplitude = Math.Min(bendMetres, length * 0.05);
            if (leg > 0)
            {
                Add(points, isTurn, toLatLng(from), turn: true);
            }
            for (var t = NextBend(random, 0); t < length - 60; t = NextBend(random, t))
            {
                offset = Math.Clamp(offset + (random.Next() - 0.5) * amplitude, -amplitude, amplitude);
                Add(points, isTurn, toLatLng(from.Plus(along.Scaled(t)).Plus(across.Scaled(offset))), turn: false);
            }
        }
        Add(points, isTurn, end, turn: false);
        return new WalkingRoute(summary, Steps(points, isTurn));
    }

    private static double NextBend(StepRandom random, double t) => t + 110 + random.Next() * 100;

    private static void Add(List<LatLng> points, List<bool> isTurn, LatLng point, bool turn)
    {
        if (points.Count > 0 && points[^1] == point)
        {
            isTurn[^1] |= turn;
            return;
        }
        points.Add(point);
        isTurn.Add(turn);
    }

    private static List<WalkingStep> Steps(List<LatLng> points, List<bool> isTurn)
    {
        var steps = new List<WalkingStep>();
        var first = 0;
        var metres = 0.0;
        for (var i = 1; i < points.Count; i++)
        {
            var segment = Metres(points[i - 1], points[i]);
            if (i - 1 > first && metres + segment > MaxStepMetres)
            {
                steps.Add(Step(points, first, i - 1, metres, isTurn[first], steps.LastOrDefault(), isLast: false));
                first = i - 1;
                metres = 0;
            }
            metres += segment;
            if (isTurn[i] || i == points.Count - 1)
            {
                steps.Add(Step(points, first, i, metres, isTurn[first], steps.LastOrDefault(), isLast: i == points.Count - 1));
                first = i;
                metres = 0;
            }
        }
        return steps;
    }

    private static WalkingStep Step(List<LatLng> points, int first, int last, double metres, bool startsAtTurn, WalkingStep? previous, bool isLast)
    {
        var start = points[first];
        var end = points[last];
        var heading = Compass.Of(start, end);
        string instructions;
        string? maneuver;
        if (previous is null)
        {
            instructions = "往<b>" + heading + "</b>走";
            maneuver = null;
        }
        else if (startsAtTurn)
        {
            var left = Compass.TurnsLeft(previous.Start, previous.End, end);
            instructions = "向<b>" + (left ? "左" : "右") + "</b>轉，往<b>" + heading + "</b>走";
            maneuver = left ? "turn-left" : "turn-right";
        }
        else
        {
            instructions = "繼續往<b>" + heading + "</b>直行";
            maneuver = "straight";
        }
        if (isLast)
        {
            instructions += "<div style=\"font-size:0.9em\">目的地就在前方</div>";
        }
        return new WalkingStep(start, end, points.GetRange(first, last - first + 1), metres, metres / MetresPerSecond, instructions, maneuver);
    }

    private static double Metres(LatLng a, LatLng b) => GeoDistance.Kilometres(a.Lat, a.Lng, b.Lat, b.Lng) * 1000;

    private static LatLng Snap(LatLng p) =>
        new(PolylineCodec.ToUnits(p.Lat) / PolylineCodec.UnitsPerDegree, PolylineCodec.ToUnits(p.Lng) / PolylineCodec.UnitsPerDegree);
}

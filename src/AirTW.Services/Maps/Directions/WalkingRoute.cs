/*
 * Holds one route, whose totals are summed from its steps at each read.
 */
namespace AirTW.Services.Maps.Directions;

public sealed record WalkingRoute(string Summary, IReadOnlyList<WalkingStep> Steps)
{
    public double Metres => Steps.Sum(s => s.Metres);

    public double Seconds => Steps.Sum(s => s.Seconds);
}

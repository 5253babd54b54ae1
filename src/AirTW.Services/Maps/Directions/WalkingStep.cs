using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Directions;

/// <summary>One step of a walk; <see cref="Points"/> runs from <see cref="Start"/> to <see cref="End"/>, both on the five-decimal grid.</summary>
public sealed record WalkingStep(
    LatLng Start,
    LatLng End,
    IReadOnlyList<LatLng> Points,
    double Metres,
    double Seconds,
    string Instructions,
    string? Maneuver);

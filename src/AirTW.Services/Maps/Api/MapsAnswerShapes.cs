/*
 * Plain records that GeocodeAnswer and DirectionsAnswer fill and MapsJson writes out. Parameter
 * names become the JSON members, so a rename here changes what clients read. Success and failure
 * have separate records, and the failures still carry their list, which is filled in empty.
 */
using System.Text.Json.Serialization;

namespace AirTW.Services.Maps.Api;

// The members of the map service's answers, in the order the published service writes them.

internal sealed record PointAnswer(double Lat, double Lng);

/// <summary>
/// Both corners have the same type, so swapping them compiles; name the arguments or keep
/// north-east first.
/// </summary>
internal sealed record BoundsAnswer(PointAnswer Northeast, PointAnswer Southwest);

internal sealed record GeocodeResults(GeocodeResult[] Results, string Status);

internal sealed record GeocodeInvalid(string ErrorMessage, GeocodeResult[] Results, string Status);

internal sealed record GeocodeResult(AddressComponent[] AddressComponents, string FormattedAddress, GeocodeGeometry Geometry, string PlaceId, string[] Types);

/// <summary>
/// LocationType is ROOFTOP for a position and APPROXIMATE for other kinds.
/// </summary>
internal sealed record GeocodeGeometry(PointAnswer Location, string LocationType, BoundsAnswer Viewport);

internal sealed record AddressComponent(string LongName, string ShortName, string[] Types);

/// <summary>A geocoded end of a route; an end that did not geocode has only its status.</summary>
internal sealed record WaypointAnswer(
    string GeocoderStatus,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? PlaceId = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string[]? Types = null);

internal sealed record DirectionsRoutes(WaypointAnswer[] GeocodedWaypoints, RouteAnswer[] Routes, string Status, bool Simulated);

/// <summary>
/// Has no Simulated member, since no route was generated.
/// </summary>
internal sealed record DirectionsNotFound(WaypointAnswer[] GeocodedWaypoints, RouteAnswer[] Routes, string Status);

internal sealed record DirectionsInvalid(string ErrorMessage, RouteAnswer[] Routes, string Status);

internal sealed record RouteAnswer(
    BoundsAnswer Bounds,
    string Copyrights,
    LegAnswer[] Legs,
    PolylineAnswer OverviewPolyline,
    string Summary,
    string[] Warnings,
    int[] WaypointOrder);

/// <summary>
/// End comes before start, for the addresses as for the locations, and the types match, so a mix-up
/// would go unnoticed by the compiler.
/// </summary>
internal sealed record LegAnswer(
    MeasureAnswer Distance,
    MeasureAnswer Duration,
    string EndAddress,
    PointAnswer EndLocation,
    string StartAddress,
    PointAnswer StartLocation,
    StepAnswer[] Steps,
    string[] TrafficSpeedEntry,
    string[] ViaWaypoint);

internal sealed record StepAnswer(
    MeasureAnswer Distance,
    MeasureAnswer Duration,
    PointAnswer EndLocation,
    string HtmlInstructions,
    string? Maneuver,
    PolylineAnswer Polyline,
    PointAnswer StartLocation,
    string TravelMode);

internal sealed record PolylineAnswer(string Points);

/// <summary>
/// Value holds whole metres for a distance and whole seconds for a duration.
/// </summary>
internal sealed record MeasureAnswer(string Text, long Value);

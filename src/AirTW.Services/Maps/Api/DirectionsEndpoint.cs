using AirTW.Services.Maps.Directions;
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// GET /maps/api/directions/json?origin=…&amp;destination=…&amp;mode=walking&amp;alternatives=true: generated walking
/// routes (see <see cref="WalkingRoutePlanner"/>); NOT_FOUND when an end does not geocode, ZERO_RESULTS when an end
/// lies outside the map's area, the ends are on different islands or farther apart than anyone walks. Walking is the
/// only mode that can be answered offline.
/// </summary>
internal static class DirectionsEndpoint
{
    public static async Task<IResult> Handle(HttpRequest request, Gazetteer gazetteer, TaiwanGeography geography, WalkingRoutePlanner planner,
        MapWorkers workers)
    {
        var originText = request.Query["origin"].ToString();
        var destinationText = request.Query["destination"].ToString();
        if (string.IsNullOrWhiteSpace(originText) || string.IsNullOrWhiteSpace(destinationText))
        {
            return MapsJson.Answers.Result(DirectionsAnswer.Invalid("Invalid request. Missing the 'origin' or 'destination' parameter."));
        }
        var mode = request.Query["mode"].ToString();
        if (!string.Equals(mode, "walking", StringComparison.OrdinalIgnoreCase))
        {
            return MapsJson.Answers.Result(DirectionsAnswer.Invalid("Only mode=walking can be answered by the offline map service."));
        }

        var origin = gazetteer.FindFirst(originText);
        var destination = gazetteer.FindFirst(destinationText);
        if (origin is null || destination is null)
        {
            return MapsJson.Answers.Result(DirectionsAnswer.NotFound(origin, destination));
        }
        if (!geography.Area.Contains(origin.Location) || !geography.Area.Contains(destination.Location)
            || geography.AreOnSeparateIslands(origin.Location, destination.Location))
        {
            return MapsJson.Answers.Result(DirectionsAnswer.Of(origin, destination, []));
        }
        var alternatives = string.Equals(request.Query["alternatives"].ToString(), "true", StringComparison.OrdinalIgnoreCase);
        // Planned and written out on the map workers, so that only a few long answers are in memory at once.
        var answer = await workers.RunAsync(
            () => MapsJson.Answers.Bytes(DirectionsAnswer.Of(origin, destination, planner.Plan(origin.Location, destination.Location, alternatives))),
            request.HttpContext.RequestAborted);
        return Results.Bytes(answer, "application/json; charset=utf-8");
    }
}

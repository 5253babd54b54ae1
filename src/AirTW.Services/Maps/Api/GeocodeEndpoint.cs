/*
 * Answers a geocoding request straight from the gazetteer, without the map workers that directions
 * are planned on; a missing or blank address gets INVALID_REQUEST before any search.
 */
using AirTW.Services.Maps.Geocoding;

namespace AirTW.Services.Maps.Api;

/// <summary>GET /maps/api/geocode/json?address=…: OK with the best places first, or ZERO_RESULTS.</summary>
internal static class GeocodeEndpoint
{
    public const int MaxResults = 5;

    public static IResult Handle(HttpRequest request, Gazetteer gazetteer)
    {
        var address = request.Query["address"].ToString();
        if (string.IsNullOrWhiteSpace(address))
        {
            return MapsJson.Answers.Result(GeocodeAnswer.Invalid("Invalid request. Missing the 'address' parameter."));
        }
        return MapsJson.Answers.Result(GeocodeAnswer.Of(gazetteer.Find(address, MaxResults)));
    }
}

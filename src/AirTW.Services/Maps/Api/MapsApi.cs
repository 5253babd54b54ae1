namespace AirTW.Services.Maps.Api;

/// <summary>The map web service: pictures, geocoding and walking directions, each behind the API key.</summary>
public static class MapsApi
{
    public static IEndpointRouteBuilder MapMapsApi(this IEndpointRouteBuilder app)
    {
        var maps = app.MapGroup("/maps/api");
        maps.MapGet("/staticmap", StaticMapEndpoint.Handle).AddEndpointFilter(new MapsKeyCheck(emptyListName: null));
        maps.MapGet("/geocode/json", GeocodeEndpoint.Handle).AddEndpointFilter(new MapsKeyCheck("results"));
        maps.MapGet("/directions/json", DirectionsEndpoint.Handle).AddEndpointFilter(new MapsKeyCheck("routes"));
        return app;
    }
}

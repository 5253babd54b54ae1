using AirTW.Services.Http;

namespace AirTW.Services.AirData;

public static class AirDataApi
{
    private static readonly Dictionary<string, string> NoStation = [];

    public static IEndpointRouteBuilder MapAirDataApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/GetLatestInfo", (HttpRequest request, StationCatalog catalog, IStationReadings readings) =>
            Answer(request, catalog, station => AirDataAnswers.Latest(station, readings.Current(station))));
        api.MapPost("/PM25PreValue", (HttpRequest request, StationCatalog catalog, Pm25Forecast forecast) =>
            Answer(request, catalog, station => AirDataAnswers.Forecast(forecast.Next(station))));
        api.MapPost("/AppWeather", (HttpRequest request, StationCatalog catalog, SimulatedWeatherModel weather, TimeProvider time) =>
            Answer(request, catalog, station => AirDataAnswers.Weather(weather.WeatherAt(station, time.GetUtcNow()))));
        return app;
    }

    private static async Task<IResult> Answer(HttpRequest request, StationCatalog catalog, Func<Station, Dictionary<string, string>> answer)
    {
        var input = CoordinateInput.From(await JsonRequestReader.ReadObjectAsync(request));
        if (input.Error is not null)
        {
            return ApiMessage.BadRequest(input.Error);
        }

        var station = input.HasPosition ? catalog.Nearest(input.Latitude!.Value, input.Longitude!.Value) : null;
        return Results.Json(station is null ? NoStation : answer(station));
    }
}

using AirTW.Services.Http;

namespace AirTW.Services.AirData;

public static class AirDataApi
{
    private const string JsonType = "application/json; charset=utf-8";
    private static readonly byte[] NoStation = "{}"u8.ToArray();

    public static IEndpointRouteBuilder MapAirDataApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/GetLatestInfo", (HttpRequest request, StationCatalog catalog, IStationReadings readings, AnswerCache cache) =>
            Answer(request, catalog, station =>
            {
                var reading = readings.Current(station);
                return cache.Get("latest", station, reading, () => AirDataAnswers.Latest(station, reading));
            }));
        api.MapPost("/PM25PreValue", (HttpRequest request, StationCatalog catalog, Pm25Forecast forecast, StationReadings readings, AnswerCache cache, TimeProvider time) =>
            Answer(request, catalog, station =>
            {
                var now = time.GetUtcNow();
                var version = (ModelClock.HourOf(now), readings.Imported(station, now));
                return cache.Get("forecast", station, version, () => AirDataAnswers.Forecast(forecast.Next(station)));
            }));
        api.MapPost("/AppWeather", (HttpRequest request, StationCatalog catalog, SimulatedWeatherModel weather, AnswerCache cache, TimeProvider time) =>
            Answer(request, catalog, station =>
            {
                var now = time.GetUtcNow();
                return cache.Get("weather", station, ModelClock.HourOf(now), () => AirDataAnswers.Weather(weather.WeatherAt(station, now)));
            }));
        return app;
    }

    private static async Task<IResult> Answer(HttpRequest request, StationCatalog catalog, Func<Station, byte[]> answer)
    {
        CoordinateInput input;
        using (var body = await JsonRequestReader.ReadObjectAsync(request))
        {
            if (body.Error is not null)
            {
                return body.Refusal();
            }

            input = CoordinateInput.From(body);
        }

        if (input.Error is not null)
        {
            return ApiMessage.BadRequest(input.Error);
        }

        var station = input.HasPosition ? catalog.Nearest(input.Latitude!.Value, input.Longitude!.Value) : null;
        return Results.Bytes(station is null ? NoStation : answer(station), JsonType);
    }
}

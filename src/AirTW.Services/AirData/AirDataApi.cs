/*
 * Maps the air-data routes under /api: four POST routes answer for the station nearest to a posted
 * position, and a GET route reports the state of the data sources. The POST routes go through
 * Answer, which reads and checks the body, picks the station and runs the route's delegate only
 * when there is one. The delegates take serialised bytes from AnswerCache, held per endpoint name
 * and station until the version passed in differs. Where a distance is given, it is appended after
 * the cache lookup, so one caller's position does not get into the shared bytes.
 */
using AirTW.Services.AirData.Official;
using AirTW.Services.Http;
using AirTW.Services.OpenData;

namespace AirTW.Services.AirData;

public static class AirDataApi
{
    private const string JsonType = "application/json; charset=utf-8";
    private static readonly byte[] NoStation = "{}"u8.ToArray();

    public static IEndpointRouteBuilder MapAirDataApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/GetLatestInfo", (HttpRequest request, StationCatalog catalog, IStationReadings readings, AnswerCache cache) =>
            Answer(request, catalog, (station, input) =>
            {
                // ForPosition returns the station that serves the position along with its reading.
                // Cache key and distance must use that one, or a reading could be stored under
                // another station's id. The reading itself is the version, so a reading that is
                // not equal to the last one renews the answer.
                var (served, reading) = readings.ForPosition(station, input.Latitude!.Value, input.Longitude!.Value);
                return WithDistance(cache.Get("latest", served, reading, () => AirDataAnswers.Latest(served, reading)), served, input);
            }));
        api.MapPost("/PM25PreValue", (HttpRequest request, StationCatalog catalog, Pm25Forecast forecast, AnswerCache cache, TimeProvider time) =>
            Answer(request, catalog, (station, input) =>
            {
                // The clock is read once, so the version and the hour written into the answer
                // cannot fall on different sides of an hour change.
                var now = time.GetUtcNow();
                var shared = cache.Get("forecast", station, forecast.VersionOf(station, now), () => AirDataAnswers.Forecast(forecast.Next(station), ModelClock.HourOf(now), station));
                return WithDistance(shared, station, input);
            }));
        api.MapPost("/AppWeather", (HttpRequest request, StationCatalog catalog, WeatherSources weather, AnswerCache cache, TimeProvider time) =>
            Answer(request, catalog, (station, input) =>
            {
                var (lat, lon) = (input.Latitude!.Value, input.Longitude!.Value);
                // The cache key holds the station but not the position, so whatever the position
                // changes in the answer has to show in VersionOf.
                return cache.Get("weather", station, weather.VersionOf(station, lat, lon), () =>
                    AirDataAnswers.Weather(weather.At(station, lat, lon), ModelClock.HourOf(time.GetUtcNow())));
            }));
        api.MapPost("/Forecast", (HttpRequest request, StationCatalog catalog, IZoneForecastStore forecasts, AnswerCache cache, TimeProvider time) =>
            Answer(request, catalog, (station, _) =>
            {
                var zone = AirQualityZones.ZoneOf(station.County) ?? string.Empty;
                // The date is Taiwan's, not UTC's: at 17:00 UTC it is already 01:00 of the next
                // day there.
                var today = DateOnly.FromDateTime(time.GetUtcNow().ToOffset(ModelClock.TaiwanOffset).DateTime);
                // The version pairs the date with the store's version, so both midnight and a new
                // import renew the answer; without the date, yesterday's forecast would stay in
                // it.
                return cache.Get("zone-forecast", station, (today, forecasts.Version), () =>
                    AirDataAnswers.ZoneForecasts(zone, forecasts.ForZone(zone).Where(d => d.Date >= today)));
            }));
        api.MapGet("/DataSource", (DatasetStatusBoard datasets, ImportedReadingStore imported, StationCatalog catalog) =>
            ServiceJson.Answers.Result(DataSourceAnswer.Of(datasets, imported, catalog)));
        return app;
    }

    /// <summary>The cached answer of the station with the distance from the asked position appended.</summary>
    private static byte[] WithDistance(byte[] shared, Station station, CoordinateInput input)
    {
        var km = GeoDistance.Kilometres(input.Latitude!.Value, input.Longitude!.Value, station.Latitude, station.Longitude);
        return AnswerMember.Append(shared, "Distance", AirDataAnswers.Kilometres(km));
    }

    private static async Task<IResult> Answer(HttpRequest request, StationCatalog catalog, Func<Station, CoordinateInput, byte[]> answer)
    {
        CoordinateInput input;
        using (var body = await JsonRequestReader.ReadObjectAsync(request))
        {
            if (body.Error is not null)
            {
                return body.Refusal();
            }

            // The coordinates are copied out as plain numbers before the body is disposed.
            input = CoordinateInput.From(body);
        }

        if (input.Error is not null)
        {
            return ApiMessage.BadRequest(input.Error);
        }

        // Empty coordinates give no error but no position either, and end like a place without a
        // station: a successful {}. Delegates run only past this check, which is why they can read
        // Latitude and Longitude without testing for null.
        var station = input.HasPosition ? catalog.Nearest(input.Latitude!.Value, input.Longitude!.Value) : null;
        return Results.Bytes(station is null ? NoStation : answer(station, input), JsonType);
    }
}

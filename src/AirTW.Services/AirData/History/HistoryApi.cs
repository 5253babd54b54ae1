/*
 * Registers and maps the reading history: the last day of a station and the list of stations near
 * a position. AddReadingHistory sets up the store, the recorder that runs in the background and
 * the StationDay that builds the day's answer from both. It also resolves StationCatalog,
 * IStationReadings, ImportedReadingStore, SimulatedReadingModel and AnswerCache, which AddAirData
 * registers, so both must be called on the builder. Each route first turns the body into a
 * CoordinateInput through ReadPosition, then looks up stations.
 */
using AirTW.Services.Http;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.AirData.History;

public static class HistoryApi
{
    private const string JsonType = "application/json; charset=utf-8";

    public static WebApplicationBuilder AddReadingHistory(this WebApplicationBuilder builder)
    {
        builder.Services.AddServiceDatabase();
        // Gives one factory per database; the recorder and StationDay know only
        // IReadingHistoryStore, so both implementations must keep the same rules for recording and
        // reading.
        builder.Services.AddStore<IReadingHistoryStore, SqliteReadingHistoryStore, PostgresReadingHistoryStore>(
            sp => new SqliteReadingHistoryStore(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresReadingHistoryStore(sp.GetRequiredService<PostgresDatabase>()));
        builder.Services.AddSingleton(sp => new NearbyStations(sp.GetRequiredService<StationCatalog>()));
        builder.Services.AddSingleton(sp => new ReadingHistoryRecorder(
            sp.GetRequiredService<StationCatalog>(),
            sp.GetRequiredService<IStationReadings>(),
            sp.GetRequiredService<ImportedReadingStore>(),
            sp.GetRequiredService<SimulatedReadingModel>(),
            sp.GetRequiredService<IReadingHistoryStore>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<ReadingHistoryRecorder>>()));
        builder.Services.AddSingleton(sp => new StationDay(
            sp.GetRequiredService<IReadingHistoryStore>(),
            sp.GetRequiredService<ReadingHistoryRecorder>(),
            sp.GetRequiredService<IStationReadings>(),
            sp.GetRequiredService<AnswerCache>()));
        // Starts the singleton registered above rather than a second recorder, so StationDay works
        // with the very instance that runs in the background.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<ReadingHistoryRecorder>());
        return builder;
    }

    /// <summary>
    /// POST /api/History: the last 24 hours of the station serving the position, oldest first, the current hour last.
    /// POST /api/NearbyStations: the five nearest stations with their distance and current AQI.
    /// Both take the body of GetLatestInfo; a position outside coverage gets {}.
    /// </summary>
    public static IEndpointRouteBuilder MapReadingHistoryApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/History", async (HttpRequest request, StationCatalog catalog, StationDay day, TimeProvider time) =>
        {
            var input = await ReadPosition(request);
            // The error must be checked before the position: a refused body has no position
            // either, and without this check it would get a successful {} instead of a bad
            // request.
            if (input.Error is not null)
            {
                return ApiMessage.BadRequest(input.Error);
            }

            var station = input.HasPosition ? catalog.Nearest(input.Latitude!.Value, input.Longitude!.Value) : null;
            return station is null ? Results.Text("{}", JsonType) : Results.Bytes(day.Answer(station, time.GetUtcNow()), JsonType);
        });
        api.MapPost("/NearbyStations", async (HttpRequest request, NearbyStations nearby, IStationReadings readings) =>
        {
            var input = await ReadPosition(request);
            if (input.Error is not null)
            {
                return ApiMessage.BadRequest(input.Error);
            }

            // No position and no station in reach both give an empty list, and so {}. The full
            // answer is serialised for each request without AnswerCache, since its distances
            // depend on the asked position.
            var stations = input.HasPosition ? nearby.Around(input.Latitude!.Value, input.Longitude!.Value) : [];
            return stations.Count == 0 ? Results.Text("{}", JsonType) : ServiceJson.Answers.Result(HistoryAnswers.Nearby(stations, readings.Current));
        });
        return app;
    }

    /// <summary>
    /// Reads the body and disposes it on return; the result holds only numbers and text. From
    /// passes on an error of the body itself, so callers test a single Error for unreadable JSON
    /// and bad coordinates alike.
    /// </summary>
    private static async Task<CoordinateInput> ReadPosition(HttpRequest request)
    {
        using var body = await JsonRequestReader.ReadObjectAsync(request);
        return CoordinateInput.From(body);
    }
}

using AirTW.Services.Hosting;

namespace AirTW.Services.AirData.History;

/// <summary>
/// Writes every station's reading of the hour into the history while the services run, and prunes what is older
/// than <see cref="KeptFor"/>. An hour the services did not run stays missing: the history never invents the past,
/// except on the very first start, when the last day is filled from the model (marked simulated, as the model is).
/// </summary>
public sealed class ReadingHistoryRecorder(
    StationCatalog catalog,
    IStationReadings readings,
    SimulatedReadingModel model,
    IReadingHistoryStore store,
    TimeProvider time,
    ILogger<ReadingHistoryRecorder> log) : BackgroundService
{
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(8);

    /// <summary>How often the recorder looks again, so that an import arriving within the hour is written too.</summary>
    public static readonly TimeSpan Tick = TimeSpan.FromMinutes(5);

    private readonly Lock _gate = new();
    private DateTimeOffset _recordedHour = DateTimeOffset.MinValue;
    private DateTimeOffset _prunedHour = DateTimeOffset.MinValue;

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        store.Prepare();
        var now = time.GetUtcNow();
        if (store.IsEmpty())
        {
            FillLastDayFromModel(ModelClock.HourOf(now));
        }

        Record(now);
        return base.StartAsync(cancellationToken);
    }

    /// <summary>Makes sure the current hour is written; cheap when it already is.</summary>
    public void RecordCurrentHour()
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (ModelClock.HourOf(now) == _recordedHour)
            {
                return;
            }
        }

        Record(now);
    }

    /// <summary>Writes one station's current reading, so that an import of the last minutes is in its history at once.</summary>
    public StationReading RecordStation(Station station)
    {
        var reading = readings.Current(station);
        store.Record([Row(station, reading)]);
        return reading;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var backOff = new LoopBackOff();
        var wait = Tick;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(wait, time, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                Record(time.GetUtcNow());
                backOff.Succeeded();
                wait = Tick;
            }
            catch (Exception e)
            {
                // Soon again rather than at the next tick, so that an outage of the database loses no hour.
                wait = backOff.Failed();
                log.LogWarning("Reading history could not be written, trying again in {Wait}: {Reason}", wait, e.Message);
            }
        }
    }

    private void Record(DateTimeOffset now)
    {
        var hour = ModelClock.HourOf(now);
        var rows = new List<HourlyReading>(catalog.All.Count);
        foreach (var station in catalog.All)
        {
            rows.Add(Row(station, readings.Current(station)));
        }

        store.Record(rows);
        lock (_gate)
        {
            _recordedHour = hour;
            if (hour == _prunedHour)
            {
                return;
            }

            _prunedHour = hour;
        }

        var pruned = store.Prune(hour - KeptFor);
        if (pruned > 0)
        {
            log.LogInformation("Reading history: {Rows} rows older than {Days} days pruned", pruned, KeptFor.TotalDays);
        }
    }

    private static HourlyReading Row(Station station, StationReading reading) =>
        new(station.Id, ModelClock.HourOf(reading.PublishTime), reading.Aqi, reading.Pm25, reading.IsSimulated);

    private void FillLastDayFromModel(DateTimeOffset currentHour)
    {
        var rows = new List<HourlyReading>(catalog.All.Count * 23);
        for (var back = 23; back >= 1; back--)
        {
            var hour = currentHour.AddHours(-back);
            foreach (var station in catalog.All)
            {
                var reading = model.ReadingAt(station, hour);
                rows.Add(new HourlyReading(station.Id, hour, reading.Aqi, reading.Pm25, IsSimulated: true));
            }
        }

        store.Record(rows);
    }
}

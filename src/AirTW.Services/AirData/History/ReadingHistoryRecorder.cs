using AirTW.Services.Hosting;

namespace AirTW.Services.AirData.History;

/// <summary>
/// Writes every station's reading into the history whenever what the services serve changes: when readings are
/// imported, and when the model's hour turns or an imported reading goes stale, sleeping until then. Prunes what is
/// older than <see cref="KeptFor"/>. An hour the services did not run stays missing: the history never invents the
/// past, except on the very first start, when the last day is filled from the model (marked simulated, as the model is).
/// </summary>
public sealed class ReadingHistoryRecorder(
    StationCatalog catalog,
    IStationReadings readings,
    ImportedReadingStore imported,
    SimulatedReadingModel model,
    IReadingHistoryStore store,
    TimeProvider time,
    ILogger<ReadingHistoryRecorder> log) : BackgroundService
{
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(8);

    private static readonly TimeSpan Shortest = TimeSpan.FromMilliseconds(1);

    private readonly Lock _gate = new();
    private DateTimeOffset _recordedHour = DateTimeOffset.MinValue;
    private DateTimeOffset _prunedHour = DateTimeOffset.MinValue;
    private TaskCompletionSource _replan = NewSource();
    private readonly LoopBackOff _backOff = new();
    // Set after a failed write: how soon to try again, so that an outage of the database loses no hour.
    private TimeSpan? _retryIn;
    private long _version;

    /// <summary>Grows with every write, so that an answer made from the stored rows knows when it is out of date.</summary>
    public long Version => Interlocked.Read(ref _version);

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        store.Prepare();
        var now = time.GetUtcNow();
        if (store.IsEmpty())
        {
            FillLastDayFromModel(ModelClock.HourOf(now));
        }

        imported.Imported += OnImported;
        Record(now);
        return base.StartAsync(cancellationToken);
    }

    public override Task StopAsync(CancellationToken cancellationToken)
    {
        imported.Imported -= OnImported;
        return base.StopAsync(cancellationToken);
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

    /// <summary>The row that recording the station now would write.</summary>
    public static HourlyReading Row(Station station, StationReading reading) =>
        new(station.Id, ModelClock.HourOf(reading.PublishTime), reading.Aqi, reading.Pm25, reading.IsSimulated);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            Task replan;
            TimeSpan? retryIn;
            lock (_gate)
            {
                replan = _replan.Task;
                retryIn = _retryIn;
            }

            var now = time.GetUtcNow();
            var due = readings.NextChange(now);
            var retry = retryIn is not null;
            if (retryIn is { } soon && now + soon < due)
            {
                due = now + soon;
            }

            bool timedOut;
            try
            {
                timedOut = await WaitAsync(due - now, replan, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            // A wake by an import only plans again: the import has written what it brought.
            if (timedOut || retry)
            {
                TryRecord(time.GetUtcNow());
            }
        }
    }

    private async Task<bool> WaitAsync(TimeSpan delay, Task replan, CancellationToken ct)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        // Timers count whole milliseconds; a shorter wait would end at once and come round again before its time.
        var timer = Task.Delay(delay < Shortest ? Shortest : delay, time, stop.Token);
        var first = await Task.WhenAny(timer, replan);
        stop.Cancel();
        ct.ThrowIfCancellationRequested();
        return first == timer;
    }

    private void OnImported()
    {
        TryRecord(time.GetUtcNow());
        TaskCompletionSource woken;
        lock (_gate)
        {
            woken = _replan;
            _replan = NewSource();
        }

        woken.TrySetResult();
    }

    private void TryRecord(DateTimeOffset now)
    {
        try
        {
            Record(now);
            lock (_gate)
            {
                _backOff.Succeeded();
                _retryIn = null;
            }
        }
        catch (Exception e)
        {
            // Whatever a write throws ends only this try: the loop goes on and the hour is written once it can be.
            TimeSpan wait;
            lock (_gate)
            {
                wait = _backOff.Failed();
                _retryIn = wait;
            }
            log.LogWarning("Reading history could not be written: {Reason}; next try in {Retry}", e.Message, wait);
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
        Interlocked.Increment(ref _version);
        lock (_gate)
        {
            _recordedHour = hour;
            if (hour == _prunedHour)
            {
                return;
            }
        }

        var pruned = store.Prune(hour - KeptFor);
        lock (_gate)
        {
            _prunedHour = hour;
        }

        if (pruned > 0)
        {
            log.LogInformation("Reading history: {Rows} rows older than {Days} days pruned", pruned, KeptFor.TotalDays);
        }
    }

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

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

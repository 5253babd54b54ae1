namespace AirTW.Services.AirData.History;

/// <summary>
/// The History answer of a station: its stored rows of the last day, with its current reading as recording it would
/// store it, so that an answer neither writes nor waits for the recorder. The bytes are kept until the hour, the
/// station's reading or the stored rows change.
/// </summary>
public sealed class StationDay(IReadingHistoryStore store, ReadingHistoryRecorder recorder, IStationReadings readings, AnswerCache cache)
{
    public byte[] Answer(Station station, DateTimeOffset now)
    {
        var hour = ModelClock.HourOf(now);
        var current = readings.Current(station);
        // The version is taken before the rows are read: a write after it makes the next request read again.
        return cache.Get("history", station, (hour, recorder.Version, current), () => Day(station, hour, current));
    }

    private Dictionary<string, object> Day(Station station, DateTimeOffset hour, StationReading current)
    {
        var from = hour.AddHours(1 - HistoryAnswers.Hours);
        var to = hour.AddHours(1);
        var rows = store.Read(station.Id, from, to).ToList();
        var now = ReadingHistoryRecorder.Row(station, current);
        if (now.Hour >= from && now.Hour < to)
        {
            // As the store takes a row: the first of an hour stays, unless a measured one comes for a simulated one.
            var held = rows.FindIndex(r => r.Hour == now.Hour);
            if (held < 0)
            {
                rows.Add(now);
            }
            else if (rows[held].IsSimulated && !now.IsSimulated)
            {
                rows[held] = now;
            }
        }

        if (!current.IsSimulated)
        {
            // Model values for hours the measurements have not reached yet would contradict the measured reading shown beside them.
            var measuredUpTo = ModelClock.HourOf(current.PublishTime);
            rows.RemoveAll(r => r.IsSimulated && r.Hour > measuredUpTo);
        }

        return HistoryAnswers.Day(station, hour, rows);
    }
}

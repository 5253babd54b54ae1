using System.Globalization;
using AirTW.Services.AirData;

namespace AirTW.Services.OpenData;

/// <summary>
/// Fetches one dataset, imports what is new, keeps the last good import in the store and says when to look again.
/// A failed fetch leaves the data held as it is. The key is never logged: reasons are scrubbed and addresses are
/// logged without their query.
/// </summary>
public sealed class DatasetPoller(
    IOpenDataDataset dataset,
    DatasetFetcher fetcher,
    IDatasetImportStore store,
    OpenDataKey keys,
    DatasetStatusBoard board,
    PollRules rules,
    TimeSpan fetchTimeout,
    TimeProvider time,
    ILogger log)
{
    private DatasetImport? _last;
    private int _failuresInARow;
    private string? _lastKey;

    public string Dataset => dataset.Name;

    /// <summary>Imports the last good import kept in the store, so its readings are served again with their own times.</summary>
    public void Restore()
    {
        _last = null;
        TakeUp(store.Load(dataset.Name), "restored from the last good import");
        var state = dataset.Address(keys.Current()) is null ? DatasetState.NotConfigured : DatasetState.Waiting;
        board.Set(dataset.Name, new DatasetStatus(state, _last?.Newest, ""));
    }

    /// <summary>
    /// Takes up the import that the instance polling the dataset has stored since the last look, for an instance that
    /// does not poll itself; nothing happens while the store holds what this one holds already.
    /// </summary>
    public void Follow()
    {
        var stored = store.Load(dataset.Name);
        if (stored is not null && stored.Body == _last?.Body)
        {
            // At most a newer fetch time or validators, after a conditional request; the readings are the same.
            _last = stored with { Newest = _last.Newest };
        }
        else
        {
            TakeUp(stored, "taken up from the instance that polls");
        }

        if (_last is not null)
        {
            board.Set(dataset.Name, new DatasetStatus(DatasetState.Current, _last.Newest, ""));
        }
    }

    /// <summary>One fetch; gives how long to wait before the next one.</summary>
    public async Task<TimeSpan> PollOnceAsync(CancellationToken ct)
    {
        var key = keys.Current();
        var address = dataset.Address(key);
        if (address is null)
        {
            board.Set(dataset.Name, new DatasetStatus(DatasetState.NotConfigured, _last?.Newest, ""));
            return rules.MaxBackOff;
        }

        if (key != _lastKey)
        {
            _failuresInARow = 0;
            _lastKey = key;
        }

        var outcome = await fetcher.FetchAsync(address, _last, fetchTimeout, ct);
        var now = time.GetUtcNow();
        var where = OpenDataAddress.ForLog(address);
        if (outcome is { Kind: FetchKind.Fresh, Body: { } body })
        {
            outcome = Imported(outcome, body, now, where);
        }
        else if (outcome.Kind == FetchKind.NotModified && _last is not null)
        {
            _last = _last with { FetchedAt = now, ETag = outcome.ETag ?? _last.ETag, LastModified = outcome.LastModified ?? _last.LastModified };
            store.Touch(dataset.Name, now, outcome.ETag, outcome.LastModified);
        }

        var reason = OpenDataKey.Scrub(outcome.Reason, key);
        _failuresInARow = outcome.Kind is FetchKind.Fresh or FetchKind.NotModified ? 0 : _failuresInARow + 1;
        var next = rules.Next(outcome.Kind, _failuresInARow, _last?.Newest, dataset.PublishedEvery, now, outcome.RetryAfter);
        var state = outcome.Kind switch
        {
            FetchKind.Fresh or FetchKind.NotModified => DatasetState.Current,
            FetchKind.KeyRejected => DatasetState.KeyRejected,
            _ => DatasetState.Failing,
        };
        board.Set(dataset.Name, new DatasetStatus(state, _last?.Newest, reason));
        switch (outcome.Kind)
        {
            case FetchKind.NotModified:
                log.LogInformation("Open data {Dataset} from {Address}: not modified; next fetch in {Next}", dataset.Name, where, next);
                break;
            case FetchKind.KeyRejected:
                log.LogWarning("Open data {Dataset} from {Address}: the key was refused ({Reason}); next try in {Next}", dataset.Name, where, reason, next);
                break;
            case FetchKind.Failed:
                log.LogWarning(
                    "Open data {Dataset} from {Address} failed: {Reason}; {Kept}; next try in {Next}",
                    dataset.Name,
                    where,
                    reason,
                    _last is null ? "no earlier import to keep" : "the last good import (newest " + Stamp(_last.Newest) + ") stays",
                    next);
                break;
        }

        return next;
    }

    private FetchOutcome Imported(FetchOutcome outcome, string body, DateTimeOffset now, string where)
    {
        OpenDataImportResult result;
        try
        {
            result = dataset.Import(body);
        }
        catch (FormatException e)
        {
            return FetchOutcome.Failed("not in the form of " + dataset.Name + ": " + e.Message);
        }

        if (result.Imported == 0)
        {
            return FetchOutcome.Failed("no usable record in " + dataset.Name + Refusals(result));
        }

        // The body held is this one, so its newest record is the newest held: a time from a bad body must not
        // outlive the body and steer the polling after it.
        _last = new DatasetImport(dataset.Name, body, outcome.ETag, outcome.LastModified, now, result.Newest);
        store.Save(_last);
        log.LogInformation(
            "Open data {Dataset} from {Address}: {Imported} readings imported (newest {Newest}), {Skipped} records skipped{Refused}",
            dataset.Name,
            where,
            result.Imported,
            Stamp(result.Newest),
            result.Skipped,
            Refusals(result));
        return outcome;
    }

    private static string Refusals(OpenDataImportResult result) => result.Refused.Length == 0 ? "" : " (" + result.Refused + ")";

    private bool TakeUp(DatasetImport? stored, string how)
    {
        if (stored is null)
        {
            return false;
        }

        try
        {
            var result = dataset.Import(stored.Body);
            // The newest of the records the import takes, not the stored stamp: a refused record's time does not count.
            _last = stored with { Newest = result.Newest };
            log.LogInformation("Open data {Dataset}: {Imported} readings {How} (newest {Newest})", dataset.Name, result.Imported, how, Stamp(result.Newest));
            return true;
        }
        catch (FormatException e)
        {
            log.LogWarning("Open data {Dataset}: the kept import could not be read again: {Reason}", dataset.Name, e.Message);
            return false;
        }
    }

    private static string Stamp(DateTimeOffset? time) =>
        time?.ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture) ?? "unknown";
}

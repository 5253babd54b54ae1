using System.Collections.Concurrent;

namespace AirTW.Services.OpenData;

/// <summary>The current status of every polled dataset, for the status answer and the status page.</summary>
public sealed class DatasetStatusBoard
{
    private readonly ConcurrentDictionary<string, DatasetStatus> _statuses = new(StringComparer.Ordinal);

    public DatasetStatus Of(string dataset) => _statuses.GetValueOrDefault(dataset, DatasetStatus.NotConfigured);

    public void Set(string dataset, DatasetStatus status) => _statuses[dataset] = status;
}

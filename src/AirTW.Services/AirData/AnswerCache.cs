using System.Collections.Concurrent;
using AirTW.Services.Http;

namespace AirTW.Services.AirData;

/// <summary>
/// The serialised answer of each endpoint and station, kept while what it was made from (the version: a reading,
/// an hour) stays the same. All clients asking within the hour get the same bytes, so they are made once per hour.
/// </summary>
public sealed class AnswerCache
{
    private readonly ConcurrentDictionary<(string Endpoint, string StationId), Entry> _entries = new();

    public byte[] Get<T>(string endpoint, Station station, object version, Func<T> answer)
    {
        var key = (endpoint, station.Id);
        if (_entries.TryGetValue(key, out var entry) && entry.Version.Equals(version))
        {
            return entry.Bytes;
        }

        var bytes = ServiceJson.Answers.Bytes(answer());
        _entries[key] = new Entry(version, bytes);
        return bytes;
    }

    private sealed record Entry(object Version, byte[] Bytes);
}

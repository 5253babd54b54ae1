namespace AirTW.Services.Storage;

/// <summary>
/// Timed events per (scope, key) that the sliding-window limits count: mails per address, client and in all,
/// sign-in failures per address and client. Kept in the database, so that every instance of the services counts
/// the same events and a restart forgets nothing.
/// </summary>
public interface IRateEventStore
{
    /// <summary>Events of the key after <paramref name="since"/>, oldest first, at most <paramref name="max"/>.</summary>
    IReadOnlyList<DateTimeOffset> Since(string scope, string key, DateTimeOffset since, int max);

    int Count(string scope, string key, DateTimeOffset since);

    void Add(string scope, string key, DateTimeOffset at);

    /// <summary>Adds an event at <paramref name="at"/> unless <paramref name="limit"/> events are already after <paramref name="since"/>; one atomic step.</summary>
    bool TryAdd(string scope, string key, DateTimeOffset at, DateTimeOffset since, int limit);

    void Clear(string scope, string key);

    /// <summary>Forgets the events of <paramref name="scope"/> at or before <paramref name="before"/>.</summary>
    void Sweep(string scope, DateTimeOffset before);
}

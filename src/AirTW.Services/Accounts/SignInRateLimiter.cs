using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// Sliding-window limits on sign-in: failed attempts per account address and all attempts per client IP address.
/// Kept in memory: a restart forgets them, which costs an attacker a restart of our process, not of theirs.
/// </summary>
public sealed class SignInRateLimiter(TimeProvider time, IOptions<AccountsOptions> options)
{
    private readonly SlidingWindowCounter _failuresByAddress = new(time, () => options.Value.RateWindow);
    private readonly SlidingWindowCounter _attemptsByClient = new(time, () => options.Value.RateWindow);

    /// <summary>Counts an attempt from <paramref name="client"/>; false when either limit is already reached.</summary>
    public bool TryBegin(string email, string client) =>
        _failuresByAddress.Count(email) < options.Value.MaxFailuresPerAddress
        && _attemptsByClient.TryAdd(client, options.Value.MaxAttemptsPerClient);

    public void RecordFailure(string email) => _failuresByAddress.Add(email);

    public void RecordSuccess(string email) => _failuresByAddress.Clear(email);
}

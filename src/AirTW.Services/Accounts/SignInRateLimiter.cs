using AirTW.Services.Storage;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// Sliding-window limits on sign-in, in the shared rate-event store. A client that keeps failing is refused, for one
/// address and over all of them, and every client has an attempt budget. Failures on an address from all clients
/// together only slow that address down: a refusal there would let anyone lock the owner out.
/// </summary>
public sealed class SignInRateLimiter(IRateEventStore store, TimeProvider time, IOptions<AccountsOptions> options)
{
    private readonly SlidingWindowCounter _failuresByAddressAndClient = new(store, "signin-failure-address-client", time, () => options.Value.RateWindow);
    private readonly SlidingWindowCounter _failuresByClient = new(store, "signin-failure-client", time, () => options.Value.RateWindow);
    private readonly SlidingWindowCounter _attemptsByClient = new(store, "signin-attempt-client", time, () => options.Value.RateWindow);
    private readonly SlidingWindowCounter _failuresByAddress = new(store, "signin-failure-address", time, () => options.Value.RateWindow);

    /// <summary>Counts an attempt from <paramref name="client"/> unless one of its limits is already reached.</summary>
    public SignInAdmission Admit(string email, string client)
    {
        var o = options.Value;
        var pair = Pair(email, client);
        if (_failuresByAddressAndClient.Count(pair) >= o.MaxFailuresPerAddress)
        {
            return SignInAdmission.Refused(_failuresByAddressAndClient.RetryAfter(pair, o.MaxFailuresPerAddress));
        }

        if (_failuresByClient.Count(client) >= o.MaxFailuresPerClient)
        {
            return SignInAdmission.Refused(_failuresByClient.RetryAfter(client, o.MaxFailuresPerClient));
        }

        if (!_attemptsByClient.TryAdd(client, o.MaxAttemptsPerClient))
        {
            return SignInAdmission.Refused(_attemptsByClient.RetryAfter(client, o.MaxAttemptsPerClient));
        }

        // The attempt counts as a failure of the pair until it succeeds: a burst of guesses sent at once, to one
        // instance or to several, gets only as many tries as the limit, not one each before any has failed.
        if (!_failuresByAddressAndClient.TryAdd(pair, o.MaxFailuresPerAddress))
        {
            return SignInAdmission.Refused(_failuresByAddressAndClient.RetryAfter(pair, o.MaxFailuresPerAddress));
        }

        return SignInAdmission.Admitted(Delay(_failuresByAddress.Count(email)));
    }

    /// <summary>A failed attempt; the pair's failure was counted when it was admitted.</summary>
    public void RecordFailure(string email, string client)
    {
        _failuresByClient.Add(client);
        _failuresByAddress.Add(email);
    }

    public void RecordSuccess(string email, string client)
    {
        _failuresByAddressAndClient.Clear(Pair(email, client));
        _failuresByAddress.Clear(email);
    }

    private TimeSpan Delay(int failures)
    {
        var o = options.Value;
        var beyond = failures - o.MaxFailuresPerAddress;
        if (beyond < 0)
        {
            return TimeSpan.Zero;
        }

        var delay = o.FailureDelay * Math.Pow(2, Math.Min(beyond, 30));
        return delay < o.MaxFailureDelay ? delay : o.MaxFailureDelay;
    }

    // A line break can't occur in a normalised address, so the pair can't be forged from another address.
    private static string Pair(string email, string client) => email + "\n" + client;
}

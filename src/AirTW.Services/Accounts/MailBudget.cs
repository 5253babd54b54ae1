using AirTW.Services.Storage;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// How many mail requests (sign-up, re-send, forgotten password) one client and all clients together may make in
/// the mail window. Counted per request, whatever the address, so the answer says nothing about accounts.
/// </summary>
public sealed class MailBudget(IRateEventStore store, TimeProvider time, IOptions<AccountsOptions> options)
{
    private const string Everyone = "*";

    private readonly SlidingWindowCounter _byClient = new(store, "mail-request-client", time, () => options.Value.MailWindow);
    private readonly SlidingWindowCounter _inAll = new(store, "mail-request-all", time, () => options.Value.MailWindow);

    /// <summary>Takes one request from the budgets; when one is spent, how long until it has room again.</summary>
    public TimeSpan? TryTake(string client)
    {
        var o = options.Value;
        if (!_byClient.TryAdd(client, o.MaxMailRequestsPerClient))
        {
            return _byClient.RetryAfter(client, o.MaxMailRequestsPerClient);
        }

        // Taken in one atomic step as well, so requests arriving together at several instances can't overdraw it;
        // a request refused here still counts for its own client.
        if (!_inAll.TryAdd(Everyone, o.MaxMailRequestsInAll))
        {
            return _inAll.RetryAfter(Everyone, o.MaxMailRequestsInAll);
        }

        return null;
    }
}

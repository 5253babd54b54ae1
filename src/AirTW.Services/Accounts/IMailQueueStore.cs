namespace AirTW.Services.Accounts;

/// <summary>
/// The account-mail requests waiting for the background sender, in the database so that every instance can send
/// them and none is lost when the process ends. A claimed entry is leased: if its sender dies, it comes due again.
/// </summary>
public interface IMailQueueStore
{
    void Enqueue(AccountMailKind kind, string email, DateTimeOffset due);

    /// <summary>Takes the oldest entry that is due and not leased, leasing it until <paramref name="leaseUntil"/>; null when none.</summary>
    QueuedMail? Claim(DateTimeOffset now, DateTimeOffset leaseUntil);

    /// <summary>Keeps the composed mail with its entry, before it is first handed over.</summary>
    void Keep(long id, byte[] message);

    void Complete(long id);

    /// <summary>Gives the entry back, due again at <paramref name="due"/>, with its tries counted.</summary>
    void Postpone(long id, DateTimeOffset due, int attempts);

    /// <summary>When the next entry comes due or its lease ends, whichever is later; null when the queue is empty.</summary>
    DateTimeOffset? NextDue();

    /// <summary>
    /// Calls <paramref name="changed"/> once it watches, then whenever another process queues an entry or gives one
    /// back, until <paramref name="ct"/> ends, and whenever it may have missed one (its watch lost or taken up again).
    /// Where no other process shares the queue it calls it once and completes.
    /// </summary>
    Task WatchOthersAsync(Action changed, CancellationToken ct);

    /// <summary>Entries due at <paramref name="now"/> that no sender holds.</summary>
    int CountWaiting(DateTimeOffset now);
}

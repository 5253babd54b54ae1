using AirTW.Services.Hosting;
using AirTW.Services.Mail;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// Sends the queued account mails one at a time, off the request path. A mail that can't be handed over (SMTP
/// down, disk full) is tried again later, with a doubling wait, and given up after a few tries with one error line.
/// Its first try composes it and keeps it with its queue entry before handing it over, so a later try (also after a
/// sender died between handing it over and ending the entry) sends the same mail, with the same link and name.
/// </summary>
public sealed class AccountMailSender(
    IMailQueueStore queue,
    AccountService accounts,
    IMailSender sender,
    IOptions<AccountsOptions> options,
    TimeProvider time,
    ILogger<AccountMailSender> log) : BackgroundService
{
    // The longest wait a timer takes; a mail due later than that is looked at again then.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(uint.MaxValue - 1);

    private static readonly TimeSpan ShortestWait = TimeSpan.FromMilliseconds(10);

    private readonly SemaphoreSlim _wake = new(0);

    // Entries of mails already handed over whose end the database did not take; only the sending loop touches it.
    private readonly HashSet<long> _handedOver = [];
    private int _busy;
    private int _asleep;
    private long _looks;

    /// <summary>How often the sender has looked at the queue since it started: once per mail queued or due, none while nothing is.</summary>
    public long Looks => Interlocked.Read(ref _looks);

    /// <summary>True when no mail that is due waits or is being sent and the sender sleeps, e.g. before reading the outbox.</summary>
    // The queue first: a mail the sender has claimed no longer counts as waiting, but the sender is awake from before
    // it claims until the mail is sent or postponed and it sleeps again.
    public bool IsIdle => queue.CountWaiting(time.GetUtcNow()) == 0 && Volatile.Read(ref _busy) == 0 && Volatile.Read(ref _asleep) != 0;

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        accounts.Queued += Wake;
        return base.StartAsync(cancellationToken);
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        accounts.Queued -= Wake;
        await base.StopAsync(cancellationToken);
    }

    /// <summary>
    /// Looks at the queue once the watch on other instances is up, then sleeps until a mail is queued here or by
    /// another instance, or until the next entry's due time or lease end comes, on the services' clock; a round that
    /// failed is tried again after its back-off.
    /// </summary>
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var alarm = time.CreateTimer(_ => Wake(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        var others = queue.WatchOthersAsync(Wake, stoppingToken);
        var backOff = new LoopBackOff();
        while (true)
        {
            try
            {
                await _wake.WaitAsync(stoppingToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            Volatile.Write(ref _asleep, 0);
            TimeSpan? wait;
            try
            {
                Interlocked.Increment(ref _looks);
                while (await SendNextAsync(stoppingToken))
                {
                }

                if (_handedOver.Count > 0)
                {
                    wait = backOff.Failed();
                }
                else
                {
                    backOff.Succeeded();
                    wait = queue.NextDue() is { } due ? due - time.GetUtcNow() : null;
                }
            }
            catch (Exception e) when (!LoopBackOff.IsStop(e, stoppingToken))
            {
                // The queue itself failed (the database gone): the mails stay queued and are sent once it answers.
                wait = backOff.Failed();
                log.LogError("Account mails: the queue could not be read, trying again in {Wait}: {Reason}", wait, e.Message);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            Volatile.Write(ref _asleep, 1);
            alarm.Change(wait is { } w ? Clamp(w) : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        await others;
    }

    // An entry found due but not claimable is another sender's for a moment (its claim under way): looked at again
    // shortly, not at once.
    private static TimeSpan Clamp(TimeSpan wait) =>
        wait <= TimeSpan.Zero ? ShortestWait : wait < LongestWait ? wait : LongestWait;

    private void Wake()
    {
        // Awake from the signal on, so that one who waits for IsIdle after having queued or stepped the clock waits for
        // the round this wakes.
        Volatile.Write(ref _asleep, 0);
        if (_wake.CurrentCount == 0)
        {
            _wake.Release();
        }
    }

    private async Task<bool> SendNextAsync(CancellationToken ct)
    {
        Interlocked.Increment(ref _busy);
        try
        {
            if (!EndHandedOver())
            {
                return false;
            }

            var now = time.GetUtcNow();
            if (queue.Claim(now, now + options.Value.MailLease) is not { } mail)
            {
                return false;
            }

            var handedOver = false;
            try
            {
                await DeliverAsync(mail, ct);

                handedOver = true;
                queue.Complete(mail.Id);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested && !handedOver)
            {
                queue.Postpone(mail.Id, time.GetUtcNow(), mail.Attempts);
                return false;
            }
            catch (Exception e) when (handedOver)
            {
                // Delivered: trying the mail again would send it twice, so only its entry is left to end.
                _handedOver.Add(mail.Id);
                log.LogWarning("Account mail delivered; its queue entry is ended once the database takes it: {Reason}", e.Message);
                return false;
            }
            catch (Exception e)
            {
                // The end of one mail's task: whatever went wrong, the queue goes on with the next.
                Retry(mail, e);
            }

            return true;
        }
        finally
        {
            Interlocked.Decrement(ref _busy);
        }
    }

    /// <summary>Ends the entries of mails handed over earlier; false while the database still refuses.</summary>
    private bool EndHandedOver()
    {
        foreach (var id in _handedOver.ToList())
        {
            try
            {
                queue.Complete(id);
                _handedOver.Remove(id);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                log.LogWarning("Queue entry of a delivered account mail not ended yet: {Reason}", e.Message);
                return false;
            }
        }

        return true;
    }

    // Apart from the loop, so that the mail library loads when a mail goes out, not when the queue is first looked at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Task DeliverAsync(QueuedMail mail, CancellationToken ct) =>
        (mail.Message is { } kept ? ComposedMail.Read(kept) : Compose(mail)) is { } message ? sender.SendAsync(message, ct) : Task.CompletedTask;

    private MimeKit.MimeMessage? Compose(QueuedMail mail)
    {
        if (accounts.Compose(mail) is not { } composed)
        {
            return null;
        }

        var bytes = ComposedMail.Seal(composed, mail.Id);
        queue.Keep(mail.Id, bytes);
        return ComposedMail.Read(bytes);
    }

    private void Retry(QueuedMail mail, Exception e)
    {
        var o = options.Value;
        var attempts = mail.Attempts + 1;
        if (attempts >= o.MailAttempts)
        {
            log.LogError("Account mail given up after {Attempts} tries: {Reason}", attempts, e.Message);
            queue.Complete(mail.Id);
            return;
        }

        var wait = o.MailRetryDelay * Math.Pow(2, attempts - 1);
        log.LogWarning("Account mail not delivered, trying again in {Wait}: {Reason}", wait, e.Message);
        queue.Postpone(mail.Id, time.GetUtcNow() + wait, attempts);
    }
}

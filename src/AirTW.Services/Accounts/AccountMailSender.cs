using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// Sends the queued account mails one at a time, off the request path. A mail that can't be handed over (SMTP
/// down, disk full) is tried again later, with a doubling wait, and given up after a few tries with one error line.
/// </summary>
public sealed class AccountMailSender(
    IMailQueueStore queue,
    AccountService accounts,
    IOptions<AccountsOptions> options,
    TimeProvider time,
    ILogger<AccountMailSender> log) : BackgroundService
{
    // Other instances queue too, and postponed mails come due without a signal.
    private static readonly TimeSpan Look = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Lease = TimeSpan.FromMinutes(5);

    private readonly SemaphoreSlim _wake = new(0);
    private int _busy;

    /// <summary>True when no mail that is due waits or is being sent, e.g. before reading the outbox.</summary>
    // The queue first: a mail the sender has claimed no longer counts as waiting, but the sender was busy before it
    // claimed and stays busy until the mail is sent or postponed.
    public bool IsIdle => queue.CountWaiting(time.GetUtcNow()) == 0 && Volatile.Read(ref _busy) == 0;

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

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            while (await SendNextAsync(stoppingToken))
            {
            }

            try
            {
                await _wake.WaitAsync(Look, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Wake()
    {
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
            var now = time.GetUtcNow();
            if (queue.Claim(now, now + Lease) is not { } mail)
            {
                return false;
            }

            try
            {
                await accounts.SendAsync(mail, ct);
                queue.Complete(mail.Id);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                queue.Postpone(mail.Id, time.GetUtcNow(), mail.Attempts);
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

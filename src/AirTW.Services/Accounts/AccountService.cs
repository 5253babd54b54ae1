using AirTW.Services.Storage;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// The account flows. The requests carry only an address (and a password at sign-in), so the password is set on the
/// service's own page reached from the confirmation mail. Sign-up, re-send and forgotten password only queue the
/// request: the background sender looks the address up and mails, so the answer and the time it takes are the same
/// whether or not the address is registered; only the mailbox owner learns more.
/// </summary>
public sealed class AccountService(
    IAccountStore store,
    PasswordHasher hasher,
    SignInRateLimiter limiter,
    AccountMails mails,
    IMailQueueStore queue,
    IRateEventStore rateEvents,
    IOptions<AccountsOptions> options,
    TimeProvider time,
    ILogger<AccountService> log)
{
    // Without it anyone could fill a stranger's mailbox through the sign-up and reset requests.
    private readonly SlidingWindowCounter _mailsByAddress = new(rateEvents, "mail-address", time, () => options.Value.MailWindow);

    /// <summary>Raised when a mail request was queued, so the sender need not wait for its next look.</summary>
    public event Action? Queued;

    public async Task<(SignInResult Result, TimeSpan RetryAfter)> SignInAsync(string email, string password, string client, CancellationToken ct)
    {
        var admission = limiter.Admit(email, client);
        if (!admission.IsAdmitted)
        {
            log.LogWarning("Sign-in rate limit reached for a client");
            return (SignInResult.RateLimited, admission.RetryAfter);
        }

        if (admission.Delay > TimeSpan.Zero)
        {
            // The line comes once the wait is on the clock, so a clock stepped on reading it releases this sign-in.
            var hold = Task.Delay(admission.Delay, time, ct);
            log.LogInformation("Sign-in held back for {Delay} after many failed sign-ins to the address", admission.Delay);
            await hold;
        }

        var account = store.Find(email);
        var ok = false;
        if (account is { IsConfirmed: true, PasswordHash: { } hash })
        {
            ok = hasher.Verify(password, hash);
        }
        else
        {
            hasher.VerifyDecoy(password);
        }

        if (ok)
        {
            limiter.RecordSuccess(email, client);
            return (SignInResult.Success, TimeSpan.Zero);
        }

        limiter.RecordFailure(email, client);
        return (SignInResult.Refused, TimeSpan.Zero);
    }

    public void Queue(AccountMailKind kind, string email)
    {
        queue.Enqueue(kind, email, time.GetUtcNow());
        Queued?.Invoke();
    }

    /// <summary>
    /// Does what a queued request asks for and gives the mail to send, with its link's token issued; null when the
    /// request calls for no mail (an unknown address, a confirmed one asking for a confirmation, the address's limit).
    /// </summary>
    public MimeKit.MimeMessage? Compose(QueuedMail request) => request.Kind switch
    {
        AccountMailKind.SignUp => SignUp(request.Email),
        AccountMailKind.ReSend => Resend(request.Email),
        _ => ForgetPassword(request.Email),
    };

    private MimeKit.MimeMessage? SignUp(string email)
    {
        store.CreatePending(email);
        var account = store.Find(email)!;
        return account.IsConfirmed ? Mail(email, () => mails.AlreadyRegistered(email)) : Confirmation(email);
    }

    private MimeKit.MimeMessage? Resend(string email) =>
        store.Find(email) is { IsConfirmed: false } ? Confirmation(email) : null;

    private MimeKit.MimeMessage? ForgetPassword(string email)
    {
        var account = store.Find(email);
        if (account is null)
        {
            return null;
        }

        if (!account.IsConfirmed)
        {
            // Without a password yet, the confirmation link is what lets the owner set one.
            return Confirmation(email);
        }

        var lifetime = options.Value.ResetLifetime;
        return Mail(email, () => mails.Reset(email, store.IssueToken(email, TokenPurpose.Reset, lifetime), lifetime));
    }

    private MimeKit.MimeMessage? Confirmation(string email)
    {
        var lifetime = options.Value.ConfirmationLifetime;
        return Mail(email, () => mails.Confirmation(email, store.IssueToken(email, TokenPurpose.Confirm, lifetime), lifetime));
    }

    private MimeKit.MimeMessage? Mail(string email, Func<MimeKit.MimeMessage> mail)
    {
        if (!_mailsByAddress.TryAdd(email, options.Value.MaxMailsPerAddress))
        {
            log.LogWarning("Account mail limit reached for an address; request answered without a mail");
            return null;
        }

        return mail();
    }
}

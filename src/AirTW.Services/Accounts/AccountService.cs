using AirTW.Services.Mail;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// The account flows. The requests carry only an address (and a password at sign-in), so the password is set on the
/// service's own page reached from the confirmation mail. Answers to sign-up, re-send and forgotten password are the
/// same whether or not the address is registered; only the mailbox owner learns more.
/// </summary>
public sealed class AccountService(
    IAccountStore store,
    PasswordHasher hasher,
    SignInRateLimiter limiter,
    AccountMails mails,
    IMailSender sender,
    IOptions<AccountsOptions> options,
    TimeProvider time,
    ILogger<AccountService> log)
{
    // Without it anyone could fill a stranger's mailbox through the sign-up and reset requests.
    private readonly SlidingWindowCounter _mailsByAddress = new(time, () => options.Value.MailWindow);

    public SignInResult SignIn(string email, string password, string client)
    {
        if (!limiter.TryBegin(email, client))
        {
            log.LogWarning("Sign-in rate limit reached for a client or an address");
            return SignInResult.RateLimited;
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
            limiter.RecordSuccess(email);
            return SignInResult.Success;
        }

        limiter.RecordFailure(email);
        return SignInResult.Refused;
    }

    public async Task SignUpAsync(string email, CancellationToken ct)
    {
        store.CreatePending(email);
        var account = store.Find(email)!;
        if (account.IsConfirmed)
        {
            await SendAsync(email, () => mails.AlreadyRegistered(email), ct);
            return;
        }

        await SendConfirmationAsync(email, ct);
    }

    public async Task ResendAsync(string email, CancellationToken ct)
    {
        if (store.Find(email) is { IsConfirmed: false })
        {
            await SendConfirmationAsync(email, ct);
        }
    }

    public async Task ForgetPasswordAsync(string email, CancellationToken ct)
    {
        var account = store.Find(email);
        if (account is null)
        {
            return;
        }

        if (!account.IsConfirmed)
        {
            // Without a password yet, the confirmation link is what lets the owner set one.
            await SendConfirmationAsync(email, ct);
            return;
        }

        var lifetime = options.Value.ResetLifetime;
        await SendAsync(email, () => mails.Reset(email, store.IssueToken(email, TokenPurpose.Reset, lifetime), lifetime), ct);
    }

    private async Task SendConfirmationAsync(string email, CancellationToken ct)
    {
        var lifetime = options.Value.ConfirmationLifetime;
        await SendAsync(email, () => mails.Confirmation(email, store.IssueToken(email, TokenPurpose.Confirm, lifetime), lifetime), ct);
    }

    private async Task SendAsync(string email, Func<MimeKit.MimeMessage> mail, CancellationToken ct)
    {
        if (!_mailsByAddress.TryAdd(email, options.Value.MaxMailsPerAddress))
        {
            log.LogWarning("Account mail limit reached for an address; request answered without a mail");
            return;
        }

        await sender.SendAsync(mail(), ct);
    }
}

using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.Accounts;

/// <summary>Settings of the account service, section "Services:Accounts".</summary>
public sealed class AccountsOptions : IValidatableObject
{
    public const string Section = "Services:Accounts";

    /// <summary>PBKDF2-SHA256 iterations for new password hashes.</summary>
    [Range(600_000, 10_000_000)]
    public int PasswordIterations { get; set; } = 600_000;

    [Range(8, 64)]
    public int MinPasswordLength { get; set; } = 8;

    public TimeSpan ConfirmationLifetime { get; set; } = TimeSpan.FromDays(2);

    public TimeSpan ResetLifetime { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Failed sign-ins allowed for one address from one client within <see cref="RateWindow"/>; past it that client
    /// is refused for the address. Failures from other clients only slow the address down (<see cref="FailureDelay"/>),
    /// so strangers can't lock the owner out.
    /// </summary>
    [Range(1, 1000)]
    public int MaxFailuresPerAddress { get; set; } = 5;

    /// <summary>Sign-in attempts allowed from one client address within <see cref="RateWindow"/>.</summary>
    [Range(1, 100_000)]
    public int MaxAttemptsPerClient { get; set; } = 30;

    /// <summary>Failed sign-ins allowed from one client address, over all accounts, within <see cref="RateWindow"/>.</summary>
    [Range(1, 100_000)]
    public int MaxFailuresPerClient { get; set; } = 20;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Once an address has <see cref="MaxFailuresPerAddress"/> failures from any clients, each sign-in to it waits this
    /// long before the password is checked, doubling with every further failure up to <see cref="MaxFailureDelay"/>.
    /// </summary>
    public TimeSpan FailureDelay { get; set; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxFailureDelay { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Account mails sent to one address within <see cref="MailWindow"/>; more requests are answered as usual but send nothing.</summary>
    [Range(1, 1000)]
    public int MaxMailsPerAddress { get; set; } = 5;

    /// <summary>Sign-up, re-send and forgotten-password requests accepted from one client address within <see cref="MailWindow"/>; more get 429.</summary>
    [Range(1, 100_000)]
    public int MaxMailRequestsPerClient { get; set; } = 10;

    /// <summary>Sign-up, re-send and forgotten-password requests accepted from all clients together within <see cref="MailWindow"/>; more get 429.</summary>
    [Range(1, 10_000_000)]
    public int MaxMailRequestsInAll { get; set; } = 300;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Tries to deliver one queued mail before it is given up (and logged).</summary>
    [Range(1, 100)]
    public int MailAttempts { get; set; } = 5;

    /// <summary>Wait before the second try of a mail that could not be delivered, doubling with each further try.</summary>
    public TimeSpan MailRetryDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a sender holds a queued mail; when it dies holding one, the mail comes due again after this.</summary>
    public TimeSpan MailLease { get; set; } = TimeSpan.FromMinutes(5);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        foreach (var (name, value) in new[] { (nameof(ConfirmationLifetime), ConfirmationLifetime), (nameof(ResetLifetime), ResetLifetime), (nameof(RateWindow), RateWindow), (nameof(MailWindow), MailWindow), (nameof(FailureDelay), FailureDelay), (nameof(MaxFailureDelay), MaxFailureDelay), (nameof(MailRetryDelay), MailRetryDelay), (nameof(MailLease), MailLease) })
        {
            if (value <= TimeSpan.Zero)
            {
                yield return new ValidationResult(name + " must be positive.", [name]);
            }
        }
    }
}

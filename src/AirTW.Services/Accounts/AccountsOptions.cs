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

    /// <summary>Failed sign-ins allowed for one address within <see cref="RateWindow"/>.</summary>
    [Range(1, 1000)]
    public int MaxFailuresPerAddress { get; set; } = 5;

    /// <summary>Sign-in attempts allowed from one client address within <see cref="RateWindow"/>.</summary>
    [Range(1, 100_000)]
    public int MaxAttemptsPerClient { get; set; } = 30;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Account mails sent to one address within <see cref="MailWindow"/>; more requests are answered as usual but send nothing.</summary>
    [Range(1, 1000)]
    public int MaxMailsPerAddress { get; set; } = 5;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        foreach (var (name, value) in new[] { (nameof(ConfirmationLifetime), ConfirmationLifetime), (nameof(ResetLifetime), ResetLifetime), (nameof(RateWindow), RateWindow), (nameof(MailWindow), MailWindow) })
        {
            if (value <= TimeSpan.Zero)
            {
                yield return new ValidationResult(name + " must be positive.", [name]);
            }
        }
    }
}

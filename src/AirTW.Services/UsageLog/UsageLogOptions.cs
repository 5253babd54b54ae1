using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.UsageLog;

/// <summary>Settings of the usage log, section "Services:UsageLog".</summary>
public sealed class UsageLogOptions : IValidatableObject
{
    public const int MinOperatorTokenLength = 16;

    public const string Section = "Services:UsageLog";

    /// <summary>
    /// The bearer token that lets an operator list and export the log. There is no built-in value: while it is not
    /// set, the operator endpoints answer 404. Use a long random text (at least 16 characters).
    /// </summary>
    public string? OperatorToken { get; set; }

    /// <summary>
    /// Usage reports one client address may send per minute, in bursts of as many; more are answered 429. The app
    /// sends one per screen opened, so this is far above one user's rate, but clients behind one network address
    /// (a campus, a carrier's NAT) share it. 0 sets no limit.
    /// </summary>
    [Range(0, 1_000_000)]
    public int ReportsPerClientPerMinute { get; set; } = 120;

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (OperatorToken is { Length: < MinOperatorTokenLength })
        {
            yield return new ValidationResult("OperatorToken must be at least 16 characters; use a long random text.", [nameof(OperatorToken)]);
        }
    }
}

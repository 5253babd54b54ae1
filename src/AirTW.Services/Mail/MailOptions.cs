using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.Mail;

/// <summary>Mail delivery, section "Services:Mail". By default mails are written as .eml files to the outbox.</summary>
public sealed class MailOptions : IValidatableObject
{
    public const string Section = "Services:Mail";

    /// <summary>"Outbox" (default) or "Smtp".</summary>
    public string Delivery { get; set; } = "Outbox";

    /// <summary>Where .eml files go; "outbox" under the data directory when not set.</summary>
    public string? OutboxDirectory { get; set; }

    public const string DefaultFrom = "AirTW <no-reply@airtw.localhost>";

    [Required(AllowEmptyStrings = false)]
    public string From { get; set; } = DefaultFrom;

    public string? SmtpHost { get; set; }

    [Range(1, 65535)]
    public int SmtpPort { get; set; } = 587;

    /// <summary>"StartTls" (default), "SslOnConnect" or "None" (only for a relay on the same machine).</summary>
    public string SmtpSecurity { get; set; } = "StartTls";

    public string? SmtpUserName { get; set; }

    public string? SmtpPassword { get; set; }

    public bool UsesSmtp => string.Equals(Delivery, "Smtp", StringComparison.OrdinalIgnoreCase);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!UsesSmtp && !string.Equals(Delivery, "Outbox", StringComparison.OrdinalIgnoreCase))
        {
            yield return new ValidationResult("Delivery must be Outbox or Smtp.", [nameof(Delivery)]);
        }

        if (UsesSmtp && string.IsNullOrWhiteSpace(SmtpHost))
        {
            yield return new ValidationResult("SmtpHost is required when Delivery is Smtp.", [nameof(SmtpHost)]);
        }

        if (SmtpSecurity is not ("StartTls" or "SslOnConnect" or "None"))
        {
            yield return new ValidationResult("SmtpSecurity must be StartTls, SslOnConnect or None.", [nameof(SmtpSecurity)]);
        }

        // The built-in sender is known to parse; not parsing it keeps the mail library unloaded until a mail is composed.
        if (From != DefaultFrom && !IsMailbox(From))
        {
            yield return new ValidationResult("From must be a mail address.", [nameof(From)]);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static bool IsMailbox(string text) => MimeKit.MailboxAddress.TryParse(text, out _);
}

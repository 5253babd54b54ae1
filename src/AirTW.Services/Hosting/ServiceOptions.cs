using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.Hosting;

/// <summary>Settings shared by all the services, section "Services".</summary>
public sealed class ServiceOptions : IValidatableObject
{
    public const string Section = "Services";

    /// <summary>Holds the SQLite file and the mail outbox; created at start.</summary>
    [Required(AllowEmptyStrings = false)]
    public string DataDirectory { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "AirTW", "Services");

    /// <summary>
    /// The address people reach the services at, e.g. https://air.example.org; links in mails and feed answers start
    /// with it. When not set, the address the server listens on is used.
    /// </summary>
    public string? PublicBaseAddress { get; set; }

    /// <summary>Bodies above this size are refused before any endpoint runs.</summary>
    [Range(1024, 16 * 1024 * 1024)]
    public long MaxRequestBodyBytes { get; set; } = 1024 * 1024;

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!string.IsNullOrWhiteSpace(PublicBaseAddress)
            && !HttpAddress.IsValid(PublicBaseAddress))
        {
            yield return new ValidationResult("PublicBaseAddress must be an absolute http or https address.", [nameof(PublicBaseAddress)]);
        }
    }
}

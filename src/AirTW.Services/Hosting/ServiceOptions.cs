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

    /// <summary>
    /// The reverse proxies in front of the services, as IP addresses separated by commas; requests from them count as
    /// coming from the client their X-Forwarded-For header names. Not set: the header is ignored.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>The addresses of <paramref name="text"/>; empty when it is blank, null when one is not an IP address.</summary>
    public static IReadOnlyList<System.Net.IPAddress>? ParseProxies(string? text)
    {
        var addresses = new List<System.Net.IPAddress>();
        foreach (var part in (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPAddress.TryParse(part, out var address))
            {
                return null;
            }

            addresses.Add(address);
        }

        return addresses;
    }

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (ParseProxies(TrustedProxies) is null)
        {
            yield return new ValidationResult("TrustedProxies must be IP addresses separated by commas.", [nameof(TrustedProxies)]);
        }

        if (!string.IsNullOrWhiteSpace(PublicBaseAddress)
            && !HttpAddress.IsValid(PublicBaseAddress))
        {
            yield return new ValidationResult("PublicBaseAddress must be an absolute http or https address.", [nameof(PublicBaseAddress)]);
        }
    }
}

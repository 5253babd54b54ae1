using System.ComponentModel.DataAnnotations;
using AirTW.Services.Hosting;

namespace AirTW.Services.AirData;

/// <summary>Settings of the air-data service, section "Services:AirData".</summary>
public sealed class AirDataOptions : IValidatableObject
{
    public const string Section = "Services:AirData";

    /// <summary>A file in the official real-time AQI open-data JSON form, imported at start; none by default.</summary>
    public string? ImportFile { get; set; }

    /// <summary>An http(s) address that answers in the same form, polled every <see cref="PollInterval"/>; none by default.</summary>
    public string? PollUrl { get; set; }

    public TimeSpan PollInterval { get; set; } = TimeSpan.FromMinutes(20);

    /// <summary>How long an imported reading is served before the simulated model takes over again for its station.</summary>
    public TimeSpan RealDataFreshFor { get; set; } = TimeSpan.FromHours(3);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!string.IsNullOrWhiteSpace(PollUrl)
            && !HttpAddress.IsValid(PollUrl))
        {
            yield return new ValidationResult("PollUrl must be an absolute http or https address.", [nameof(PollUrl)]);
        }

        if (PollInterval < TimeSpan.FromMinutes(1))
        {
            yield return new ValidationResult("PollInterval must be at least one minute.", [nameof(PollInterval)]);
        }

        if (RealDataFreshFor <= TimeSpan.Zero)
        {
            yield return new ValidationResult("RealDataFreshFor must be positive.", [nameof(RealDataFreshFor)]);
        }
    }
}

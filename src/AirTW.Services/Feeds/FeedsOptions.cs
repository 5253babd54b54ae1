using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.Feeds;

/// <summary>Settings of the content feeds, section "Services:Feeds".</summary>
public sealed class FeedsOptions : IValidatableObject
{
    public const string Section = "Services:Feeds";

    /// <summary>The operator's content file (JSON); the built-in sample content when not set. Re-read when it changes.</summary>
    public string? ContentFile { get; set; }

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!string.IsNullOrWhiteSpace(ContentFile) && !File.Exists(ContentFile))
        {
            yield return new ValidationResult("ContentFile does not exist: " + ContentFile, [nameof(ContentFile)]);
        }
    }
}

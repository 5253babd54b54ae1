using System.ComponentModel.DataAnnotations;

namespace AirTW.Services.Hosting;

/// <summary>Settings shared by all the services, section "Services".</summary>
public sealed class ServiceOptions
{
    public const string Section = "Services";

    /// <summary>Holds the SQLite file and the mail outbox; created at start.</summary>
    [Required(AllowEmptyStrings = false)]
    public string DataDirectory { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "AirTW", "Services");

    /// <summary>Bodies above this size are refused before any endpoint runs.</summary>
    [Range(1024, 16 * 1024 * 1024)]
    public long MaxRequestBodyBytes { get; set; } = 1024 * 1024;
}

namespace AirTW.Services.UsageLog;

/// <summary>Settings of the usage log, section "Services:UsageLog".</summary>
public sealed class UsageLogOptions
{
    public const string Section = "Services:UsageLog";

    /// <summary>
    /// The bearer token that lets an operator list and export the log. There is no built-in value: while it is not
    /// set, the operator endpoints answer 404. Use a long random text (at least 16 characters).
    /// </summary>
    [System.ComponentModel.DataAnnotations.MinLength(16, ErrorMessage = "OperatorToken must be at least 16 characters; use a long random text.")]
    public string? OperatorToken { get; set; }
}

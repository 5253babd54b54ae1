namespace AirTW.Services.Accounts;

/// <summary>Whether a sign-in may go ahead; when refused, how long until it may; when admitted, how long it first waits.</summary>
public sealed record SignInAdmission(bool IsAdmitted, TimeSpan RetryAfter, TimeSpan Delay)
{
    public static SignInAdmission Refused(TimeSpan retryAfter) => new(false, retryAfter, TimeSpan.Zero);

    public static SignInAdmission Admitted(TimeSpan delay) => new(true, TimeSpan.Zero, delay);
}

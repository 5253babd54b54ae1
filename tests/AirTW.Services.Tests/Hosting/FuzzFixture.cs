namespace AirTW.Services.Tests.Hosting;

/// <summary>Sign-ins refused early and without waits, so that mutated sign-in bodies cost no password hashing time.</summary>
public sealed class FuzzFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Accounts:MaxAttemptsPerClient"] = "3",
        ["Services:Accounts:FailureDelay"] = "00:00:00.001",
        ["Services:Accounts:MaxFailureDelay"] = "00:00:00.001",
    };
}

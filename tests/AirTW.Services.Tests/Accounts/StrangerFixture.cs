namespace AirTW.Services.Tests.Accounts;

/// <summary>Low limits and short delays, so the tests reach every limit with a few requests.</summary>
public sealed class StrangerFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Accounts:MaxFailuresPerAddress"] = "3",
        ["Services:Accounts:MaxFailuresPerClient"] = "4",
        ["Services:Accounts:MaxAttemptsPerClient"] = "1000",
        ["Services:Accounts:RateWindow"] = "00:10:00",
        ["Services:Accounts:FailureDelay"] = "00:00:00.005",
        ["Services:Accounts:MaxFailureDelay"] = "00:00:00.020",
    };
}

/*
 * Starts the services with limits a few requests reach: three failures and two mails per address,
 * eight attempts per client, a ten-minute rate window.
 */
namespace AirTW.Services.Tests.Accounts;

public sealed class RateLimitFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Accounts:MaxFailuresPerAddress"] = "3",
        ["Services:Accounts:MaxAttemptsPerClient"] = "8",
        ["Services:Accounts:RateWindow"] = "00:10:00",
        ["Services:Accounts:MaxMailsPerAddress"] = "2",
    };
}

/*
 * Starts the services with a one-hour mail budget of five requests per client and eight in all.
 */
namespace AirTW.Services.Tests.Accounts;

public sealed class MailBudgetFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Accounts:MaxMailRequestsPerClient"] = "5",
        ["Services:Accounts:MaxMailRequestsInAll"] = "8",
        ["Services:Accounts:MailWindow"] = "01:00:00",
    };
}

/*
 * Starts the services with an operator token set, so that tests can read the usage log.
 */
namespace AirTW.Services.Tests.UsageLog;

public sealed class OperatorFixture : ServiceFixture
{
    public const string Token = "test-operator-token-0123456789";

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:UsageLog:OperatorToken"] = Token,
    };
}

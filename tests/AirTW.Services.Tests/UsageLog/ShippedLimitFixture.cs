using System.Globalization;
using AirTW.Services.UsageLog;

namespace AirTW.Services.Tests.UsageLog;

/// <summary>The services with the usage log's per-client limit at its shipped size, and the operator token.</summary>
public sealed class ShippedLimitFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:UsageLog:OperatorToken"] = OperatorFixture.Token,
        ["Services:UsageLog:ReportsPerClientPerMinute"] = new UsageLogOptions().ReportsPerClientPerMinute.ToString(CultureInfo.InvariantCulture),
    };
}

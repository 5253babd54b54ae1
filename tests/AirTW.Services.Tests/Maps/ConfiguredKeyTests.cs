using System.Net;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Maps;

public sealed class ConfiguredKeyFixture : ServiceFixture
{
    public const string Key = "AIzaConfiguredForThisDeploymentOnly0001";

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Maps:ApiKey"] = Key };
}

public class ConfiguredKeyTests(ConfiguredKeyFixture services) : IClassFixture<ConfiguredKeyFixture>
{
    [Fact]
    public async Task ConfiguredKey_IsTheOneRequestsNeed_AndNoKeyFileIsWritten()
    {
        Assert.Equal(ConfiguredKeyFixture.Key, services.Services.MapsApiKey);
        var answer = await JsonAnswer.From(services.Client.GetAsync("maps/api/geocode/json?address=台北車站&key=" + ConfiguredKeyFixture.Key));
        Assert.Equal("OK", answer.Root.GetProperty("status").GetString());
        Assert.False(File.Exists(Path.Combine(services.DataDirectory, "maps-api-key")));
    }

    [Fact]
    public void HostingLog_WritesNoRequestLines_WhichWouldCarryTheKey()
    {
        var loggers = (ILoggerFactory)services.Services.Services.GetService(typeof(ILoggerFactory))!;

        Assert.False(loggers.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics").IsEnabled(LogLevel.Information));
    }

    [Fact]
    public async Task GeneratedKeyOfAnotherDeployment_IsRefused()
    {
        using var response = await services.Client.GetAsync("maps/api/staticmap?center=25,121&zoom=7&size=100x100&key=AIzaSomeOtherKeySomeOtherKeySomeOther0");

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }
}

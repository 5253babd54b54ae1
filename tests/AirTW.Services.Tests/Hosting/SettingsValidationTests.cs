using AirTW.Services.Hosting;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Tests.Hosting;

public class SettingsValidationTests
{
    [Theory]
    [InlineData("Services:Accounts:PasswordIterations", "1000")]
    [InlineData("Services:Mail:Delivery", "Pigeon")]
    [InlineData("Services:Mail:Delivery", "Smtp")]
    [InlineData("Services:AirData:PollUrl", "file:///etc/passwd")]
    [InlineData("Services:Feeds:ContentFile", "/no/such/content.json")]
    [InlineData("Services:PublicBaseAddress", "not an address")]
    [InlineData("Services:UsageLog:OperatorToken", "short")]
    public async Task StartAsync_InvalidSetting_RefusesToStart(string key, string value)
    {
        var directory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await Assert.ThrowsAsync<OptionsValidationException>(() => EmbeddedServices.StartAsync(new EmbeddedServicesOptions
            {
                DataDirectory = directory,
                Settings = new Dictionary<string, string?> { [key] = value },
            }));
        }
        finally
        {
            if (Directory.Exists(directory))
            {
                Directory.Delete(directory, recursive: true);
            }
        }
    }
}

using AirTW.Services.Hosting;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Tests.Hosting;

public class SettingsValidationTests
{
    [Theory]
    [InlineData("Services:Accounts:PasswordIterations", "1000")]
    [InlineData("Services:Mail:Delivery", "Pigeon")]
    [InlineData("Services:Mail:Delivery", "Smtp")]
    [InlineData("Services:Mail:From", "no mailbox here")]
    [InlineData("Services:AirData:PollUrl", "file:///etc/passwd")]
    [InlineData("Services:Feeds:ContentFile", "/no/such/content.json")]
    [InlineData("Services:PublicBaseAddress", "not an address")]
    [InlineData("Services:UsageLog:OperatorToken", "short")]
    [InlineData("Services:Database:Provider", "Oracle")]
    [InlineData("Services:Database:Provider", "Postgres")]
    [InlineData("Services:Database:ConnectionString", "Host=db.example.org;Database=airtw")]
    [InlineData("Services:TrustedProxies", "127.0.0.1, proxy.example.org")]
    [InlineData("Services:AirData:FollowInterval", "00:00:00")]
    public async Task StartAsync_InvalidSetting_RefusesToStart(string key, string value)
    {
        await RefusalAsync(new Dictionary<string, string?> { [key] = value });
    }

    /// <summary>
    /// A port that is no number, a missing host and an unknown keyword; each string carries the
    /// password, so a message that echoed its input would be caught.
    /// </summary>
    [Theory]
    [InlineData("Host=db.example.org;Password=hunter2-secret;Port=not-a-port")]
    [InlineData("Password=hunter2-secret;Database=airtw")]
    [InlineData("Host=db.example.org;Password=hunter2-secret;NoSuchKeyword=1")]
    public async Task StartAsync_BadPostgresConnectionString_OneLineMessageWithoutThePassword(string connectionString)
    {
        var refusal = await RefusalAsync(new Dictionary<string, string?>
        {
            ["Services:Database:Provider"] = "Postgres",
            ["Services:Database:ConnectionString"] = connectionString,
        });
        Assert.Contains("ConnectionString", refusal.Message);
        Assert.DoesNotContain("hunter2", refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }

    private static async Task<OptionsValidationException> RefusalAsync(IDictionary<string, string?> settings)
    {
        var directory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // ThrowsAsync accepts exactly this type, so a start that succeeds or fails in another
            // way fails the test.
            return await Assert.ThrowsAsync<OptionsValidationException>(() => EmbeddedServices.StartAsync(new EmbeddedServicesOptions
            {
                DataDirectory = directory,
                Settings = settings,
            }));
        }
        finally
        {
            // A refused start may not have created the directory, and deleting a missing one would
            // throw and hide the test's own result.
            if (Directory.Exists(directory))
            {
                Directory.Delete(directory, recursive: true);
            }
        }
    }
}

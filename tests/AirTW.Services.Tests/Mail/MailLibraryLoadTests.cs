using System.Diagnostics;
using System.Net.Http.Json;
using AirTW.Services.Mail;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Services.Tests.Mail;

/// <summary>
/// The mail libraries stay out of a services process that sends no mail: the standalone server runs in a process of
/// its own, whose mapped files show which assemblies it loaded.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class MailLibraryLoadTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task Outbox_StartedAndServing_NoMailLibrary_ThenASignUp_MimeKitButNeverMailKit()
    {
        await using var server = await ServiceProcess.StartAsync(null);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        (await http.PostAsJsonAsync("/api/GetLatestInfo", new { lat = "25.0478", lon = "121.517" })).EnsureSuccessStatusCode();
        Assert.Empty(LoadedMailLibraries(server));

        await SignUpAsync(http);
        var outbox = Path.Combine(server.DataDirectory, "outbox");
        await Until(() => Directory.Exists(outbox) && Directory.EnumerateFiles(outbox, "*.eml").Any());
        Assert.Equal(["MimeKit"], LoadedMailLibraries(server));
    }

    [Fact]
    public async Task Smtp_StartedAndServing_NoMailLibrary_ThenAMailGoesOut_MailKit()
    {
        await using var smtp = new FakeSmtpServer();
        await using var server = await ServiceProcess.StartAsync(null, new Dictionary<string, string>
        {
            ["Services:Mail:Delivery"] = "Smtp",
            ["Services:Mail:SmtpHost"] = "127.0.0.1",
            ["Services:Mail:SmtpPort"] = smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Services:Mail:SmtpSecurity"] = "None",
        });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Empty(LoadedMailLibraries(server));

        await SignUpAsync(http);
        await Until(() => smtp.Messages.Count > 0);
        Assert.Equal(["MailKit", "MimeKit"], LoadedMailLibraries(server));
    }

    [Fact]
    public void DefaultFrom_ParsesAsAMailbox()
    {
        // Start-up takes the default sender as valid without parsing it.
        Assert.True(MailOptions.IsMailbox(MailOptions.DefaultFrom));
    }

    private static async Task SignUpAsync(HttpClient http)
    {
        using var answer = await http.PostAsJsonAsync("/api/Accounts/SignUp", new { email = "load-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw" });
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>The mail assemblies the process has mapped, by name, in order.</summary>
    private static string[] LoadedMailLibraries(ServiceProcess server)
    {
        var mapped = File.ReadAllLines("/proc/" + server.ProcessId + "/maps")
            .Select(line => Path.GetFileName(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1]))
            .ToHashSet();
        return new[] { "MailKit", "MimeKit" }.Where(name => mapped.Contains(name + ".dll")).ToArray();
    }

    private static async Task Until(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < Patience, "the mail did not go out");
            await Task.Delay(50);
        }
    }
}

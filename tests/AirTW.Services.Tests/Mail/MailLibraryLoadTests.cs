using System.Diagnostics;
using System.Net.Http.Json;
using AirTW.Services.Mail;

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
        await using var server = await Server.StartAsync([]);
        await server.Http.PostAsJsonAsync("/api/GetLatestInfo", new { lat = "25.0478", lon = "121.517" });
        await server.Http.GetAsync("/readyz");
        Assert.Empty(server.LoadedMailLibraries());

        await server.SignUpAsync();
        await Until(() => Directory.Exists(server.Outbox) && Directory.EnumerateFiles(server.Outbox, "*.eml").Any());
        Assert.Equal(["MimeKit"], server.LoadedMailLibraries());
    }

    [Fact]
    public async Task Smtp_StartedAndServing_NoMailLibrary_ThenAMailGoesOut_MailKit()
    {
        await using var smtp = new FakeSmtpServer();
        await using var server = await Server.StartAsync(
        [
            "--Services:Mail:Delivery=Smtp", "--Services:Mail:SmtpHost=127.0.0.1", "--Services:Mail:SmtpSecurity=None",
            "--Services:Mail:SmtpPort=" + smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ]);
        Assert.Empty(server.LoadedMailLibraries());

        await server.SignUpAsync();
        await Until(() => smtp.Messages.Count > 0);
        Assert.Equal(["MailKit", "MimeKit"], server.LoadedMailLibraries());
    }

    [Fact]
    public void DefaultFrom_ParsesAsAMailbox()
    {
        // Start-up takes the default sender as valid without parsing it.
        Assert.True(MailOptions.IsMailbox(MailOptions.DefaultFrom));
    }

    private static async Task Until(Func<bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(deadline.Elapsed < Patience, "the condition did not come true");
            await Task.Delay(50);
        }
    }

    private sealed class Server : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly string _directory;

        private Server(Process process, string directory, int port)
        {
            _process = process;
            _directory = directory;
            Http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
        }

        public HttpClient Http { get; }

        public string Outbox => Path.Combine(_directory, "outbox");

        public static async Task<Server> StartAsync(string[] settings)
        {
            var directory = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));
            var port = LoopbackPort.Free();
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var argument in new[] { typeof(ServiceApp).Assembly.Location, "--urls", "http://127.0.0.1:" + port, "--Services:DataDirectory=" + directory }.Concat(settings))
            {
                start.ArgumentList.Add(argument);
            }

            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new Server(process, directory, port);
            await Until(() => server.Answers());
            return server;
        }

        public async Task SignUpAsync()
        {
            using var answer = await Http.PostAsJsonAsync("/api/Accounts/SignUp", new { email = "load-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw" });
            answer.EnsureSuccessStatusCode();
        }

        /// <summary>The mail assemblies the process has mapped, by name, in order.</summary>
        public string[] LoadedMailLibraries()
        {
            var mapped = File.ReadAllLines("/proc/" + _process.Id + "/maps").Select(line => Path.GetFileName(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Last())).ToHashSet();
            return new[] { "MailKit", "MimeKit" }.Where(name => mapped.Contains(name + ".dll")).ToArray();
        }

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            _process.Dispose();
            if (Directory.Exists(_directory))
            {
                Directory.Delete(_directory, recursive: true);
            }
        }

        private bool Answers()
        {
            Assert.False(_process.HasExited, "the server ended before it answered");
            try
            {
                using var answer = Http.GetAsync("/healthz").GetAwaiter().GetResult();
                return answer.IsSuccessStatusCode;
            }
            catch (HttpRequestException)
            {
                return false;
            }
        }
    }
}

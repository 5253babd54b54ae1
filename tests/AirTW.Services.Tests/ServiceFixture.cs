using System.Text;
using AirTW.Services.Accounts;
using AirTW.Services.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests;

/// <summary>
/// The real services on 127.0.0.1 with a free port, a fresh data directory and a clock the tests step, shared by the
/// tests of one class. Derive and override <see cref="Settings"/> for a class that needs other settings.
/// </summary>
public class ServiceFixture : IAsyncLifetime
{
    /// <summary>10:30 in Taiwan on 10 March 2026.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 3, 10, 2, 30, 0, TimeSpan.Zero);

    private RunningServices? _services;
    private HttpClient? _client;

    /// <summary>
    /// The services' only clock, for "now" and for their waits alike: a wait on it (a held-back sign-in, a poll, the
    /// history's tick) ends only when a test advances it past the wait. Set it with AdjustTime, which fires no timer.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(DefaultStart);

    public LogCollector Log { get; } = new();

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", Guid.NewGuid().ToString("N"));

    public RunningServices Services => _services ?? throw new InvalidOperationException("The services have not started.");

    public Uri BaseAddress => Services.BaseAddress;

    public HttpClient Client => _client ?? throw new InvalidOperationException("The services have not started.");

    protected virtual IDictionary<string, string?> Settings => new Dictionary<string, string?>();

    /// <summary>
    /// A Unix socket for the app's requests, as the desktop app starts them; <see cref="Client"/> then connects to it,
    /// and only the browser's pages answer on the loopback port. Null serves everything on the loopback port.
    /// </summary>
    protected virtual string? AppSocket => null;

    /// <summary>
    /// PBKDF2 iterations for new password hashes: cheap, as the tests sign up hundreds of accounts; null for the
    /// shipped cost.
    /// </summary>
    protected virtual int? PasswordIterations => 1_000;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataDirectory);
        await BeforeStartAsync();
        // Every test request comes from the one loopback client; classes that test the mail budget or the usage
        // log's limit set their own.
        var settings = new Dictionary<string, string?>
        {
            ["Services:Accounts:MaxMailRequestsPerClient"] = "100000",
            ["Services:UsageLog:ReportsPerClientPerMinute"] = "0",
        };
        foreach (var (key, value) in Settings)
        {
            settings[key] = value;
        }

        _services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions
        {
            DataDirectory = DataDirectory,
            Settings = settings,
            Time = Clock,
            LogSink = Log,
            PasswordIterations = PasswordIterations,
            AppSocket = AppSocket,
        });
        _client = AppSocket is { } socket ? UnixSocketClient.To(socket, _services.BaseAddress) : new HttpClient { BaseAddress = _services.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_services is not null)
        {
            await _services.DisposeAsync();
        }

        await AfterStopAsync();

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS is left for the temp cleaner.
        }
    }

    /// <summary>POSTs <paramref name="body"/> exactly as given, with the app's single Content-Type header.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return Client.PostAsync(path.TrimStart('/'), content);
    }

    /// <summary>Waits until the background sender has handled every queued account mail.</summary>
    public async Task MailsSentAsync()
    {
        var sender = Services.Services.GetRequiredService<AccountMailSender>();
        while (!sender.IsIdle)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(5));
        }
    }

    /// <summary>Runs before the services start, e.g. to write files the settings name.</summary>
    protected virtual Task BeforeStartAsync() => Task.CompletedTask;

    /// <summary>Runs after the services have stopped, e.g. to stop a server they talked to.</summary>
    protected virtual Task AfterStopAsync() => Task.CompletedTask;
}

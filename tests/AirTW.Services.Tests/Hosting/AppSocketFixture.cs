namespace AirTW.Services.Tests.Hosting;

/// <summary>
/// The services as the desktop app starts them: every endpoint on a Unix socket, only the browser's pages on the
/// loopback port. The socket's directory is made open to everyone before the start, as a shared place would be.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AppSocketFixture : ServiceFixture
{
    public string SocketDirectory { get; } = Path.Combine(Path.GetTempPath(), "airtw-sock-" + Guid.NewGuid().ToString("N"));

    public string Socket => Path.Combine(SocketDirectory, "services.sock");

    protected override string? AppSocket => Socket;

    /// <summary>A client on the loopback port, as a browser (or any local user) connects.</summary>
    public HttpClient Loopback => _loopback ??= new HttpClient { BaseAddress = BaseAddress };

    private HttpClient? _loopback;

    protected override Task BeforeStartAsync()
    {
        Directory.CreateDirectory(SocketDirectory);
        File.SetUnixFileMode(SocketDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return Task.CompletedTask;
    }

    protected override Task AfterStopAsync()
    {
        _loopback?.Dispose();
        Directory.Delete(SocketDirectory, recursive: true);
        return Task.CompletedTask;
    }
}

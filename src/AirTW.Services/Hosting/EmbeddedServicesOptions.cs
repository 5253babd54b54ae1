namespace AirTW.Services.Hosting;

public sealed class EmbeddedServicesOptions
{
    /// <summary>The services' data directory (SQLite file, mail outbox); created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>
    /// A Unix socket path for the app's own requests. When set, every endpoint is served on this socket (mode 0600,
    /// in a directory made 0700 when it has to be created), and the loopback port answers only the pages a browser
    /// opens (<see cref="BrowserPages"/>); any other local user then reaches neither the API nor the data behind it.
    /// When null, the loopback port serves everything.
    /// </summary>
    public string? AppSocket { get; init; }

    /// <summary>Extra configuration keys, e.g. "Services:UsageLog:OperatorToken".</summary>
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Where the services' log lines go besides the default providers, e.g. a test's collector.</summary>
    public ILoggerProvider? LogSink { get; init; }

    /// <summary>The clock of the services; the system clock when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>
    /// PBKDF2 iterations for new password hashes in place of the "Services:Accounts:PasswordIterations" setting and
    /// its floor of 600000; null keeps the setting. For tests, which sign up hundreds of accounts: at the real cost
    /// most of their run would be spent hashing.
    /// </summary>
    public int? PasswordIterations { get; init; }

    /// <summary>
    /// The host's own Noto Sans TC, for the map labels in place of the copy in this assembly: one font in the
    /// process instead of two, each with its touched pages resident. Null loads the services' own.
    /// </summary>
    public SkiaSharp.SKTypeface? MapTypeface { get; init; }
}

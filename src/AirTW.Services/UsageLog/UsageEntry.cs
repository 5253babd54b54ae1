namespace AirTW.Services.UsageLog;

/// <summary>One report to store: the texts as the app sent them and when the request arrived.</summary>
public sealed record UsageEntry(string Account, string Time, string Actionlog, DateTimeOffset ReceivedUtc);

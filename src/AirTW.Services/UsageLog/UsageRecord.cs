namespace AirTW.Services.UsageLog;

/// <summary>One stored report: the account, the time text and the action text as the app sent them, and when it arrived.</summary>
public sealed record UsageRecord(long Id, string Account, string Time, string Actionlog, DateTimeOffset ReceivedUtc);

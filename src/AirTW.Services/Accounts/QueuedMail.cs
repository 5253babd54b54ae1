namespace AirTW.Services.Accounts;

/// <summary>One claimed entry of the mail queue and how often it was tried before.</summary>
public sealed record QueuedMail(long Id, AccountMailKind Kind, string Email, int Attempts);

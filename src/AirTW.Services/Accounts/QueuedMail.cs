namespace AirTW.Services.Accounts;

/// <summary>
/// One claimed entry of the mail queue and how often it was tried before; <see cref="Message"/> is the mail as its
/// first try composed it (null until then), so that every later try sends the same mail with the same link.
/// </summary>
public sealed record QueuedMail(long Id, AccountMailKind Kind, string Email, int Attempts, byte[]? Message = null);

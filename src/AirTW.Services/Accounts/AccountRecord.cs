/*
 * Holds one account; sign-in needs it confirmed, with a password hash.
 */
namespace AirTW.Services.Accounts;

public sealed record AccountRecord(string Email, string? PasswordHash, bool IsConfirmed);

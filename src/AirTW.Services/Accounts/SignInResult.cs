/*
 * Outcome of a sign-in, with Success as the default value 0.
 */
namespace AirTW.Services.Accounts;

public enum SignInResult
{
    Success,
    Refused,
    RateLimited,
}

namespace AirTW.Services.Accounts;

/// <summary>Accounts and their one-time tokens. Only token hashes are stored.</summary>
public interface IAccountStore
{
    AccountRecord? Find(string email);

    /// <summary>Creates a pending account; false when the address already has one.</summary>
    bool CreatePending(string email);

    /// <summary>Issues a new token and voids the address's earlier unused tokens of the same purpose.</summary>
    string IssueToken(string email, TokenPurpose purpose, TimeSpan lifetime);

    /// <summary>The address a token was issued to, when it is unused, unexpired and of <paramref name="purpose"/>.</summary>
    string? PeekToken(string token, TokenPurpose purpose);

    /// <summary>Uses the token up and sets the password in one transaction; false when the token is not (or no longer) valid.</summary>
    bool RedeemToken(string token, TokenPurpose purpose, string passwordHash);
}

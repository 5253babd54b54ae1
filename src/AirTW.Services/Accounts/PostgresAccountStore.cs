/*
 * Implements the account store on PostgreSQL, with native booleans and timestamps as parameters.
 * Each write is a single statement, which PostgreSQL applies as a whole or not at all, so no
 * explicit transaction is opened. Methods that return a bool compare the number of affected rows
 * with 1; for RedeemToken that is the count of the outer UPDATE on accounts, which is 0 when no
 * token matched.
 */
using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.Accounts;

/// <summary>Accounts and their one-time tokens in the shared PostgreSQL database.</summary>
public sealed class PostgresAccountStore(PostgresDatabase database, TimeProvider time) : IAccountStore
{
    public AccountRecord? Find(string email)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(connection, "SELECT email, password_hash, confirmed FROM accounts WHERE email = @email", ("@email", email));
        using var reader = command.ExecuteReader();
        // The hash is NULL until a token has been redeemed, and becomes null in the record.
        return reader.Read() ? new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetBoolean(2)) : null;
    }

    /// <summary>
    /// An address already present changes no row, so the result is false and the existing account
    /// stays as it was.
    /// </summary>
    public bool CreatePending(string email) =>
        database.Execute(
            "INSERT INTO accounts (email, password_hash, confirmed, created_utc) VALUES (@email, NULL, false, @now) ON CONFLICT (email) DO NOTHING",
            ("@email", email),
            ("@now", time.GetUtcNow())) == 1;

    public string IssueToken(string email, TokenPurpose purpose, TimeSpan lifetime)
    {
        var token = AccountToken.New();
        // PostgreSQL runs the voiding UPDATE to its end although the INSERT never reads from it.
        // Both parts see the same snapshot, so the UPDATE can't touch the token being inserted.
        database.Execute(
            """
            WITH voided AS (UPDATE account_tokens SET used = true WHERE email = @email AND purpose = @purpose AND NOT used)
            INSERT INTO account_tokens (token_hash, email, purpose, expires_utc, used) VALUES (@hash, @email, @purpose, @expires, false)
            """,
            ("@hash", AccountToken.Hash(token)),
            ("@email", email),
            ("@purpose", purpose.ToString()),
            ("@expires", time.GetUtcNow() + lifetime));
        // The one time the plain token is available; the table holds only its hash.
        return token;
    }

    /// <summary>
    /// Reads without using the token up. The expiry must lie strictly after now, so a token is dead
    /// at the very instant it expires.
    /// </summary>
    public string? PeekToken(string token, TokenPurpose purpose)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT email FROM account_tokens WHERE token_hash = @hash AND purpose = @purpose AND NOT used AND expires_utc > @now",
            ("@hash", AccountToken.Hash(token)),
            ("@purpose", purpose.ToString()),
            ("@now", time.GetUtcNow()));
        // No matching row gives null, the same result for an unknown, used, expired or
        // wrong-purpose token.
        return command.ExecuteScalar() as string;
    }

    // One statement: the row lock its UPDATE takes makes a second instance redeeming the same token wait, then find it used.
    public bool RedeemToken(string token, TokenPurpose purpose, string passwordHash) =>
        database.Execute(
            """
            WITH redeemed AS (
                UPDATE account_tokens SET used = true
                WHERE token_hash = @token AND purpose = @purpose AND NOT used AND expires_utc > @now
                RETURNING email)
            UPDATE accounts SET password_hash = @hash, confirmed = true FROM redeemed WHERE accounts.email = redeemed.email
            """,
            ("@token", AccountToken.Hash(token)),
            ("@purpose", purpose.ToString()),
            ("@now", time.GetUtcNow()),
            ("@hash", passwordHash)) == 1;
}

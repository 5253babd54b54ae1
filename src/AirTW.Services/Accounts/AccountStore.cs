/*
 * Keeps accounts and their mailed-link tokens in two SQL tables, opening a connection for each
 * call and holding no state in between. An account starts pending, with no password and confirmed
 * at 0. IssueToken stores a hash and hands back the plain token, which can't be read from the
 * table later. PeekToken checks a token without spending it; RedeemToken spends it and sets the
 * password, which is also the step that confirms the account. Addresses go into the SQL as given,
 * so callers need to pass one normalised form throughout.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using AirTW.Services.Storage;
using Microsoft.AspNetCore.WebUtilities;

namespace AirTW.Services.Accounts;

/// <summary>Accounts and their one-time tokens in the service database. Only token hashes are stored.</summary>
public sealed class AccountStore(ServiceDatabase database, TimeProvider time)
{
    public AccountRecord? Find(string email)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT email, password_hash, confirmed FROM accounts WHERE email = $email", ("$email", email));
        using var reader = command.ExecuteReader();
        // The password hash is null until a token has been redeemed, so a pending account comes
        // back with a null hash rather than an empty one.
        return reader.Read() ? new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt64(2) != 0) : null;
    }

    /// <summary>Creates a pending account; false when the address already has one.</summary>
    public bool CreatePending(string email) =>
        database.Execute(
            "INSERT INTO accounts (email, password_hash, confirmed, created_utc) VALUES ($email, NULL, 0, $now) ON CONFLICT (email) DO NOTHING",
            ("$email", email),
            ("$now", Stamp(time.GetUtcNow()))) == 1;

    /// <summary>Issues a new token and voids the address's earlier unused tokens of the same purpose.</summary>
    public string IssueToken(string email, TokenPurpose purpose, TimeSpan lifetime)
    {
        // 32 random bytes become 43 URL-safe characters without padding, so the token fits in a
        // link as it is.
        var token = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        // Voiding and inserting share one transaction, so a failure in between leaves the earlier
        // link working. The purpose is part of the match: a new reset token leaves an open
        // confirmation token alone.
        using (var voiding = ServiceDatabase.Command(connection, "UPDATE account_tokens SET used = 1 WHERE email = $email AND purpose = $purpose AND used = 0", ("$email", email), ("$purpose", purpose.ToString())))
        {
            voiding.Transaction = transaction;
            voiding.ExecuteNonQuery();
        }

        using (var insert = ServiceDatabase.Command(
            connection,
            "INSERT INTO account_tokens (token_hash, email, purpose, expires_utc, used) VALUES ($hash, $email, $purpose, $expires, 0)",
            ("$hash", HashToken(token)),
            ("$email", email),
            ("$purpose", purpose.ToString()),
            ("$expires", Stamp(time.GetUtcNow() + lifetime))))
        {
            insert.Transaction = transaction;
            insert.ExecuteNonQuery();
        }

        transaction.Commit();
        return token;
    }

    /// <summary>The address a token was issued to, when it is unused, unexpired and of <paramref name="purpose"/>.</summary>
    public string? PeekToken(string token, TokenPurpose purpose)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT email FROM account_tokens WHERE token_hash = $hash AND purpose = $purpose AND used = 0 AND expires_utc > $now",
            ("$hash", HashToken(token)),
            ("$purpose", purpose.ToString()),
            ("$now", Stamp(time.GetUtcNow())));
        // No matching row gives null, so unknown, used, expired and wrong-purpose tokens look
        // alike to the caller. The comparison is strict: a token is already refused at its exact
        // expiry instant.
        return command.ExecuteScalar() as string;
    }

    /// <summary>Uses the token up and sets the password in one transaction; false when the token is not (or no longer) valid.</summary>
    public bool RedeemToken(string token, TokenPurpose purpose, string passwordHash)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        string? email;
        // Checking and spending are a single UPDATE, so two requests with the same token can't
        // both get the address back from RETURNING.
        using (var find = ServiceDatabase.Command(
            connection,
            "UPDATE account_tokens SET used = 1 WHERE token_hash = $hash AND purpose = $purpose AND used = 0 AND expires_utc > $now RETURNING email",
            ("$hash", HashToken(token)),
            ("$purpose", purpose.ToString()),
            ("$now", Stamp(time.GetUtcNow()))))
        {
            find.Transaction = transaction;
            email = find.ExecuteScalar() as string;
        }

        if (email is null)
        {
            return false;
        }

        using (var update = ServiceDatabase.Command(
            connection,
            "UPDATE accounts SET password_hash = $hash, confirmed = 1 WHERE email = $email",
            ("$hash", passwordHash),
            ("$email", email)))
        {
            update.Transaction = transaction;
            if (update.ExecuteNonQuery() != 1)
            {
                // Leaving without Commit rolls back when the transaction is disposed, so a token
                // whose account row is missing stays unspent.
                return false;
            }
        }

        transaction.Commit();
        return true;
    }

    /// <summary>
    /// The hash has no salt, so the same token gives the same text and can be found by equality.
    /// Changing the encoding or the hex case would orphan the tokens already stored.
    /// </summary>
    private static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    // Sortable text, so comparisons in SQL order like the instants.
    private static string Stamp(DateTimeOffset instant) => instant.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
}

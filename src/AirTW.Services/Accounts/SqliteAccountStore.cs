/*
 * Stores accounts and the one-time tokens that let a user set a password. CreatePending adds an
 * account without a password, IssueToken hands out a token for the mail link, PeekToken looks it
 * up without using it, and RedeemToken uses it up while setting the password and confirming the
 * account. Tokens are looked up by their hash, and the plain token leaves only as the return value
 * of IssueToken. Times are written as fixed-width UTC text, which the expiry comparisons in SQL
 * depend on.
 */
using System.Globalization;
using AirTW.Services.Storage;

namespace AirTW.Services.Accounts;

/// <summary>Accounts and their one-time tokens in the SQLite file.</summary>
public sealed class SqliteAccountStore(ServiceDatabase database, TimeProvider time) : IAccountStore
{
    /// <summary>
    /// Returns null when there is no such account. A null hash inside a record means something
    /// else: the account exists but no password has been set yet.
    /// </summary>
    public AccountRecord? Find(string email)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT email, password_hash, confirmed FROM accounts WHERE email = $email", ("$email", email));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt64(2) != 0) : null;
    }

    /// <summary>
    /// True only when a row was added. For an address that already exists the conflict clause
    /// changes nothing, leaving its password and confirmed flag as they were, and the result is
    /// false.
    /// </summary>
    public bool CreatePending(string email) =>
        database.Execute(
            "INSERT INTO accounts (email, password_hash, confirmed, created_utc) VALUES ($email, NULL, 0, $now) ON CONFLICT (email) DO NOTHING",
            ("$email", email),
            ("$now", Stamp(time.GetUtcNow()))) == 1;

    /// <summary>
    /// Voids the unused tokens of the same address and purpose before adding the new one, so only
    /// the latest link works. A pending confirm token survives a reset request, and the other way
    /// round. One transaction covers both steps, so a failed insert doesn't cost the user the old
    /// link.
    /// </summary>
    public string IssueToken(string email, TokenPurpose purpose, TimeSpan lifetime)
    {
        var token = AccountToken.New();
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        using (var voiding = ServiceDatabase.Command(connection, "UPDATE account_tokens SET used = 1 WHERE email = $email AND purpose = $purpose AND used = 0", ("$email", email), ("$purpose", purpose.ToString())))
        {
            voiding.Transaction = transaction;
            voiding.ExecuteNonQuery();
        }

        using (var insert = ServiceDatabase.Command(
            connection,
            "INSERT INTO account_tokens (token_hash, email, purpose, expires_utc, used) VALUES ($hash, $email, $purpose, $expires, 0)",
            ("$hash", AccountToken.Hash(token)),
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

    /// <summary>
    /// The expiry test is strict: a token that expires at exactly the current instant no longer
    /// counts.
    /// </summary>
    public string? PeekToken(string token, TokenPurpose purpose)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT email FROM account_tokens WHERE token_hash = $hash AND purpose = $purpose AND used = 0 AND expires_utc > $now",
            ("$hash", AccountToken.Hash(token)),
            ("$purpose", purpose.ToString()),
            ("$now", Stamp(time.GetUtcNow())));
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Testing the token and marking it used happen in one UPDATE, so of two posts with the same
    /// token only one gets the email back and can set a password.
    /// </summary>
    public bool RedeemToken(string token, TokenPurpose purpose, string passwordHash)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        string? email;
        using (var find = ServiceDatabase.Command(
            connection,
            "UPDATE account_tokens SET used = 1 WHERE token_hash = $hash AND purpose = $purpose AND used = 0 AND expires_utc > $now RETURNING email",
            ("$hash", AccountToken.Hash(token)),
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
                // Leaving without a commit rolls the transaction back on disposal. If the account
                // row is gone, the token's used mark is therefore undone too, and no password is
                // changed.
                return false;
            }
        }

        transaction.Commit();
        return true;
    }

    // Sortable text, so comparisons in SQL order like the instants.
    private static string Stamp(DateTimeOffset instant) => instant.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
}

/*
 * Holds the ordered SQL steps that take an empty PostgreSQL database to the current schema. It is
 * data only: nothing here opens a connection or runs a step. Later steps build on earlier ones, as
 * step 5 alters the mail_queue table that step 2 creates, so the list order is also the order of
 * execution. The stores that query these tables rely on the column names and types given here.
 */
namespace AirTW.Services.Storage.Postgres;

/// <summary>
/// The schema's history. Steps are only ever appended: a released step is never edited, because databases that
/// already ran it would not run it again.
/// </summary>
public static class PostgresMigrations
{
    /// <summary>
    /// Version numbers rise by one with the position in the list, and a new step goes at the end
    /// with the next number. The CREATE statements have no IF NOT EXISTS, so running a step a
    /// second time fails on its first table. The SQLite schema in ServiceDatabase is written out
    /// separately, so a column that both databases need has to be added there as well.
    /// </summary>
    public static IReadOnlyList<PostgresMigration> All { get; } =
    [
        new(1, "accounts, tokens and usage log", """
            CREATE TABLE accounts (
                email text PRIMARY KEY,
                password_hash text NULL,
                confirmed boolean NOT NULL DEFAULT false,
                created_utc timestamptz NOT NULL
            );
            CREATE TABLE account_tokens (
                token_hash text PRIMARY KEY,
                email text NOT NULL,
                purpose text NOT NULL,
                expires_utc timestamptz NOT NULL,
                used boolean NOT NULL DEFAULT false
            );
            CREATE INDEX account_tokens_email ON account_tokens (email, purpose) WHERE NOT used;
            CREATE TABLE usage_log (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                account text NOT NULL,
                time_text text NOT NULL,
                actionlog text NOT NULL,
                received_utc timestamptz NOT NULL
            );
            CREATE INDEX usage_log_account ON usage_log (account, id);
            CREATE INDEX usage_log_received ON usage_log (received_utc);
            """),
        new(2, "rate events and account-mail queue", """
            CREATE TABLE rate_events (
                scope text NOT NULL,
                key text NOT NULL,
                at_ms bigint NOT NULL
            );
            CREATE INDEX rate_events_key ON rate_events (scope, key, at_ms);
            CREATE TABLE mail_queue (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                kind text NOT NULL,
                email text NOT NULL,
                due_ms bigint NOT NULL,
                attempts integer NOT NULL DEFAULT 0,
                claimed_until_ms bigint NOT NULL DEFAULT 0
            );
            CREATE INDEX mail_queue_due ON mail_queue (due_ms);
            """),
        new(3, "hourly reading history", """
            CREATE TABLE reading_history (
                station_id text NOT NULL,
                hour_utc timestamptz NOT NULL,
                aqi integer NOT NULL,
                pm25 double precision NULL,
                simulated boolean NOT NULL,
                PRIMARY KEY (station_id, hour_utc)
            );
            CREATE INDEX reading_history_hour ON reading_history (hour_utc);
            """),
        new(4, "last good open-data imports", """
            CREATE TABLE open_data_imports (
                dataset text PRIMARY KEY,
                body text NOT NULL,
                etag text NULL,
                last_modified text NULL,
                fetched_utc timestamptz NOT NULL,
                newest_utc timestamptz NULL
            );
            """),
        new(5, "composed account mails kept with their queue entry", """
            ALTER TABLE mail_queue ADD COLUMN message bytea NULL;
            """),
    ];

    /// <summary>
    /// Takes the version of the last element, not the highest one, which is why order matters: with
    /// steps 1 to 5 it gives 5, and a step inserted further up would leave it unchanged.
    /// </summary>
    public static int Latest => All[^1].Version;
}

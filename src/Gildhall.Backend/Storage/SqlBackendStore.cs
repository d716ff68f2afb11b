using System.Data.Common;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Storage;

/// <summary>
/// The store over any SQL engine that speaks the common SQL of <see cref="Schema"/>: one short
/// connection per call (the driver pools them) and one transaction per whole write.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    /// <summary>The schema version this build writes.</summary>
    public static int SchemaVersion => Schema.Versions.Count;

    protected abstract DbConnection OpenConnection();

    /// <summary>Keeps two processes from migrating at once, where the engine needs it.</summary>
    protected virtual void LockForMigration(DbConnection connection, DbTransaction transaction)
    {
    }

    /// <summary>Creates the schema or brings it to <see cref="SchemaVersion"/>; refuses a newer one.</summary>
    public void Migrate()
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        LockForMigration(connection, transaction);
        SqlCommands.Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
        var current = SqlCommands.Scalar(connection, transaction, "SELECT MAX(version) FROM schema_version") is { } value ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (current > SchemaVersion)
        {
            throw new InvalidOperationException($"The backend database has schema version {current}; this build knows up to {SchemaVersion}.");
        }

        for (var version = current + 1; version <= SchemaVersion; version++)
        {
            foreach (var statement in Schema.Versions[version - 1])
            {
                SqlCommands.Execute(connection, transaction, statement);
            }

            SqlCommands.Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", (long)version));
        }

        transaction.Commit();
    }

    public (string AccountId, bool Created) LoginWithDevice(string deviceId, string newAccountId, IReadOnlyDictionary<string, int> startingBalances, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var created = SqlCommands.Execute(
            connection,
            transaction,
            "INSERT INTO accounts (account_id, device_id, display_name, created_at) VALUES (@id, @device, '', @now) ON CONFLICT (device_id) DO NOTHING",
            ("@id", newAccountId),
            ("@device", deviceId),
            ("@now", now)) == 1;
        if (created)
        {
            foreach (var (currency, amount) in startingBalances)
            {
                SqlCommands.Execute(connection, transaction, "INSERT INTO balances (account_id, currency, amount) VALUES (@id, @c, @a)", ("@id", newAccountId), ("@c", currency), ("@a", (long)amount));
            }
        }

        var accountId = (string)SqlCommands.Scalar(connection, transaction, "SELECT account_id FROM accounts WHERE device_id = @device", ("@device", deviceId))!;
        transaction.Commit();
        return (accountId, created);
    }

    public void SaveTicket(string ticketHash, string accountId, long expires)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();

        // Expired tickets go when new ones come, so the table stays the size of the live sessions.
        SqlCommands.Execute(connection, transaction, "DELETE FROM tickets WHERE expires_at < @now", ("@now", expires - TicketLifetimeBound));
        SqlCommands.Execute(connection, transaction, "INSERT INTO tickets (ticket_hash, account_id, expires_at) VALUES (@h, @a, @e)", ("@h", ticketHash), ("@a", accountId), ("@e", expires));
        transaction.Commit();
    }

    /// <summary>Tickets older than this past their expiry are removed on the next login.</summary>
    private const long TicketLifetimeBound = 7L * 24 * 3600 * 1000;

    public string? FindTicketAccount(string ticketHash, long now)
    {
        using var connection = OpenConnection();
        return SqlCommands.Scalar(connection, null, "SELECT account_id FROM tickets WHERE ticket_hash = @h AND expires_at > @now", ("@h", ticketHash), ("@now", now)) as string;
    }

    public void SetDisplayName(string accountId, string displayName)
    {
        using var connection = OpenConnection();
        SqlCommands.Execute(connection, null, "UPDATE accounts SET display_name = @n WHERE account_id = @a", ("@n", displayName), ("@a", accountId));
    }

    public string? GetDisplayName(string accountId)
    {
        using var connection = OpenConnection();
        return SqlCommands.Scalar(connection, null, "SELECT display_name FROM accounts WHERE account_id = @a", ("@a", accountId)) as string;
    }

    public IReadOnlyDictionary<string, UserDataRecord> GetUserData(string accountId, IReadOnlyList<string> keys, bool readOnly)
    {
        using var connection = OpenConnection();
        var rows = SqlCommands.Rows(
            connection,
            null,
            "SELECT data_key, data_value, updated_at FROM user_data WHERE account_id = @a AND read_only = @r",
            r => (Key: r.GetString(0), Record: new UserDataRecord(r.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)))),
            ("@a", accountId),
            ("@r", readOnly ? 1L : 0L));
        var wanted = keys.ToHashSet(StringComparer.Ordinal);
        return rows.Where(row => wanted.Count == 0 || wanted.Contains(row.Key)).ToDictionary(row => row.Key, row => row.Record);
    }

    public void SetUserData(string accountId, IReadOnlyDictionary<string, string> values, bool readOnly, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        foreach (var (key, value) in values)
        {
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO user_data (account_id, read_only, data_key, data_value, updated_at) VALUES (@a, @r, @k, @v, @now) " +
                "ON CONFLICT (account_id, read_only, data_key) DO UPDATE SET data_value = excluded.data_value, updated_at = excluded.updated_at",
                ("@a", accountId),
                ("@r", readOnly ? 1L : 0L),
                ("@k", key),
                ("@v", value),
                ("@now", now));
        }

        transaction.Commit();
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    private static BackendException Refuse(BackendErrorCode code, string message) => new(code, message);
}

using System.Data.Common;
using System.Globalization;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Storage;

public abstract partial class SqlBackendStore
{
    private const string BoardOrder = "ORDER BY s.value DESC, s.account_id";

    public IReadOnlyList<StatisticValue> GetStatistics(string accountId)
    {
        using var connection = OpenConnection();
        return SqlCommands.Rows(connection, null, "SELECT name, value FROM statistics WHERE account_id = @a ORDER BY name", ReadStatistic, ("@a", accountId));
    }

    public void SetStatistics(string accountId, IReadOnlyList<StatisticValue> values, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var moves = new List<(string Name, long From, long To)>();
        // Rows are written in name order, as in every other statistics write, so writers never wait in a circle.
        foreach (var value in values.OrderBy(v => v.Name, StringComparer.Ordinal))
        {
            Write(connection, transaction, accountId, value.Name, _ => value.Value, now, moves);
        }

        MoveCounts(connection, transaction, moves);
        transaction.Commit();
    }

    public bool AddStatistics(string accountId, IReadOnlyList<StatisticValue> changes, string? pointsPrefix, string? matchKey, long now)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (matchKey is not null && SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO rated_results (match_key, account_id, recorded_at) VALUES (@m, @a, @now) ON CONFLICT (match_key, account_id) DO NOTHING",
                ("@m", matchKey),
                ("@a", accountId),
                ("@now", now)) == 0)
        {
            return false;
        }

        var moves = new List<(string Name, long From, long To)>();
        foreach (var change in changes.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            var floor = pointsPrefix is not null && change.Name.StartsWith(pointsPrefix, StringComparison.Ordinal) ? 0L : long.MinValue;
            Write(connection, transaction, accountId, change.Name, old => Math.Max(floor, (old ?? 0L) + change.Value), now, moves);
        }

        MoveCounts(connection, transaction, moves);
        transaction.Commit();
        return true;
    }

    /// <summary>Row-lock clause for reading a value the transaction then rewrites; SQLite's write transaction already excludes others.</summary>
    protected virtual string LockRowClause => string.Empty;

    /// <summary>
    /// Sets one statistic from its old value (null when the account has none) and notes the move
    /// between value counts. A fresh row is inserted first, so a concurrent first write waits on it.
    /// </summary>
    private void Write(DbConnection connection, DbTransaction transaction, string accountId, string name, Func<long?, long> next, long now, List<(string, long, long)> moves)
    {
        var fresh = next(null);
        if (SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO statistics (account_id, name, value, updated_at) VALUES (@a, @n, @v, @now) ON CONFLICT (account_id, name) DO NOTHING",
                ("@a", accountId),
                ("@n", name),
                ("@v", fresh),
                ("@now", now)) == 1)
        {
            moves.Add((name, NoValue, fresh));
            return;
        }

        var old = Convert.ToInt64(SqlCommands.Scalar(connection, transaction, "SELECT value FROM statistics WHERE account_id = @a AND name = @n" + LockRowClause, ("@a", accountId), ("@n", name)), CultureInfo.InvariantCulture);
        var value = next(old);
        SqlCommands.Execute(connection, transaction, "UPDATE statistics SET value = @v, updated_at = @now WHERE account_id = @a AND name = @n", ("@v", value), ("@now", now), ("@a", accountId), ("@n", name));
        if (value != old)
        {
            moves.Add((name, old, value));
        }
    }

    /// <summary>Applies the moves to the value counts in one order (name, value), so two writers never wait on each other in a circle.</summary>
    private static void MoveCounts(DbConnection connection, DbTransaction transaction, List<(string Name, long From, long To)> moves)
    {
        var deltas = new SortedDictionary<(string Name, long Value), long>(Comparer<(string, long)>.Create((x, y) =>
        {
            var byName = string.CompareOrdinal(x.Item1, y.Item1);
            return byName != 0 ? byName : x.Item2.CompareTo(y.Item2);
        }));
        foreach (var (name, from, to) in moves)
        {
            if (from != NoValue)
            {
                deltas[(name, from)] = deltas.GetValueOrDefault((name, from)) - 1;
            }

            deltas[(name, to)] = deltas.GetValueOrDefault((name, to)) + 1;
        }

        foreach (var ((name, value), delta) in deltas.Where(entry => entry.Value != 0))
        {
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO statistic_values (name, value, accounts) VALUES (@n, @v, @d) ON CONFLICT (name, value) DO UPDATE SET accounts = statistic_values.accounts + excluded.accounts",
                ("@n", name),
                ("@v", value),
                ("@d", delta));
        }
    }

    /// <summary>Marks "the account had no value" in a move; no statistic stores it, values are int-sized.</summary>
    private const long NoValue = long.MinValue;

    public IReadOnlyList<LeaderboardRow> GetRange(string statistic, int offset, int count)
    {
        using var connection = OpenConnection();
        var position = offset;
        return SqlCommands.Rows(
            connection,
            null,
            $"SELECT s.account_id, a.display_name, s.value FROM statistics s JOIN accounts a ON a.account_id = s.account_id WHERE s.name = @n {BoardOrder} LIMIT @count OFFSET @offset",
            r => new LeaderboardRow(position++, r.GetString(0), r.GetString(1), SqlCommands.ToInt(r.GetInt64(2))),
            ("@n", statistic),
            ("@count", (long)count),
            ("@offset", (long)offset));
    }

    public LeaderboardRow? GetRow(string statistic, string accountId)
    {
        using var connection = OpenConnection();
        var own = SqlCommands.Rows(
            connection,
            null,
            "SELECT s.value, a.display_name FROM statistics s JOIN accounts a ON a.account_id = s.account_id WHERE s.name = @n AND s.account_id = @a",
            r => (Value: r.GetInt64(0), Name: r.GetString(1)),
            ("@n", statistic),
            ("@a", accountId));
        if (own.Count == 0)
        {
            return null;
        }

        // PERF: the accounts above are summed over the distinct values above, not counted one by one.
        var higher = Count(connection, "SELECT COALESCE(SUM(accounts), 0) FROM statistic_values WHERE name = @n AND value > @v", ("@n", statistic), ("@v", own[0].Value));
        var tiedBefore = Count(connection, "SELECT COUNT(*) FROM statistics WHERE name = @n AND value = @v AND account_id < @a", ("@n", statistic), ("@v", own[0].Value), ("@a", accountId));
        var ahead = higher + tiedBefore;
        return new LeaderboardRow(SqlCommands.ToInt(ahead), accountId, own[0].Name, SqlCommands.ToInt(own[0].Value));
    }

    public IReadOnlyDictionary<string, IReadOnlyList<StatisticValue>> GetStatisticsOf(IReadOnlyList<string> accountIds)
    {
        var result = new Dictionary<string, IReadOnlyList<StatisticValue>>(StringComparer.Ordinal);
        if (accountIds.Count == 0)
        {
            return result;
        }

        using var connection = OpenConnection();
        foreach (var chunk in accountIds.Distinct(StringComparer.Ordinal).Chunk(100))
        {
            var names = chunk.Select((_, i) => "@id" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var parameters = chunk.Select((id, i) => (names[i], (object?)id)).ToArray();
            var rows = SqlCommands.Rows(
                connection,
                null,
                $"SELECT account_id, name, value FROM statistics WHERE account_id IN ({string.Join(", ", names)}) ORDER BY account_id, name",
                r => (Account: r.GetString(0), Value: ReadStatisticAt(r, 1)),
                parameters);
            foreach (var group in rows.GroupBy(row => row.Account))
            {
                result[group.Key] = group.Select(row => row.Value).ToList();
            }
        }

        return result;
    }

    private static long Count(System.Data.Common.DbConnection connection, string sql, params (string, object?)[] parameters) =>
        Convert.ToInt64(SqlCommands.Scalar(connection, null, sql, parameters), System.Globalization.CultureInfo.InvariantCulture);

    private static StatisticValue ReadStatistic(System.Data.Common.DbDataReader reader) => ReadStatisticAt(reader, 0);

    private static StatisticValue ReadStatisticAt(System.Data.Common.DbDataReader reader, int first) =>
        new(reader.GetString(first), SqlCommands.ToInt(reader.GetInt64(first + 1)));
}

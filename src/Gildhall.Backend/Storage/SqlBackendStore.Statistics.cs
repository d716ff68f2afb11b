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
        foreach (var value in values)
        {
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO statistics (account_id, name, value, updated_at) VALUES (@a, @n, @v, @now) " +
                "ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                ("@a", accountId),
                ("@n", value.Name),
                ("@v", (long)value.Value),
                ("@now", now));
        }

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

        foreach (var change in changes)
        {
            var floor = pointsPrefix is not null && change.Name.StartsWith(pointsPrefix, StringComparison.Ordinal) ? 0L : long.MinValue;
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO statistics (account_id, name, value, updated_at) VALUES (@a, @n, CASE WHEN @d < @floor THEN @floor ELSE @d END, @now) " +
                "ON CONFLICT (account_id, name) DO UPDATE SET value = CASE WHEN statistics.value + @d < @floor THEN @floor ELSE statistics.value + @d END, updated_at = excluded.updated_at",
                ("@a", accountId),
                ("@n", change.Name),
                ("@d", (long)change.Value),
                ("@floor", floor),
                ("@now", now));
        }

        transaction.Commit();
        return true;
    }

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

        // PERF: two range counts over the board index instead of one OR, which no index serves.
        var higher = Count(connection, "SELECT COUNT(*) FROM statistics WHERE name = @n AND value > @v", ("@n", statistic), ("@v", own[0].Value));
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

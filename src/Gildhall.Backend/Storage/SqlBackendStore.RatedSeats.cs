using System.Globalization;

namespace Gildhall.Backend.Storage;

public abstract partial class SqlBackendStore
{
    public void RecordRatedSeats(IReadOnlyList<RatedSeatRecord> seats)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        foreach (var seat in seats)
        {
            SqlCommands.Execute(
                connection,
                transaction,
                "INSERT INTO rated_seats (match_key, account_id, game_type, rating, other_ratings, started_at) VALUES (@m, @a, @g, @r, @o, @t) ON CONFLICT (match_key, account_id) DO NOTHING",
                ("@m", seat.MatchKey),
                ("@a", seat.AccountId),
                ("@g", (long)seat.GameType),
                ("@r", (long)seat.Rating),
                ("@o", string.Join(',', seat.OtherRatings.Select(rating => rating.ToString(CultureInfo.InvariantCulture)))),
                ("@t", seat.StartedAt));
        }

        transaction.Commit();
    }

    public IReadOnlyList<RatedSeatRecord> FindUncountedRatedSeats(string accountId, int gameType, long since, int limit)
    {
        using var connection = OpenConnection();
        var rows = SqlCommands.Rows(
            connection,
            null,
            "SELECT s.match_key, s.rating, s.other_ratings, s.started_at FROM rated_seats s " +
            "WHERE s.account_id = @a AND s.game_type = @g AND s.started_at >= @since " +
            "AND NOT EXISTS (SELECT 1 FROM rated_results r WHERE r.match_key = s.match_key AND r.account_id = s.account_id) " +
            "ORDER BY s.started_at DESC, s.match_key LIMIT @n",
            r => (MatchKey: r.GetString(0), Rating: r.GetInt64(1), Others: r.GetString(2), StartedAt: r.GetInt64(3)),
            ("@a", accountId),
            ("@g", (long)gameType),
            ("@since", since),
            ("@n", (long)limit));
        var seats = new List<RatedSeatRecord>(rows.Count);
        foreach (var row in rows)
        {
            if (ReadRatings(row.Others) is { } others)
            {
                seats.Add(new RatedSeatRecord(row.MatchKey, accountId, gameType, SqlCommands.ToInt(row.Rating), others, row.StartedAt));
            }
        }

        return seats;
    }

    public void ForgetRatedMatches(long before)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        SqlCommands.Execute(connection, transaction, "DELETE FROM rated_seats WHERE started_at < @b", ("@b", before));

        // A result is recorded after its match started, so its seat is gone by now as well.
        SqlCommands.Execute(connection, transaction, "DELETE FROM rated_results WHERE recorded_at < @b", ("@b", before));
        transaction.Commit();
    }

    /// <summary>The stored "1000,1200" list, or null where a row was written by something else and does not read.</summary>
    private static List<int>? ReadRatings(string text)
    {
        var ratings = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var rating))
            {
                return null;
            }

            ratings.Add(rating);
        }

        return ratings;
    }
}

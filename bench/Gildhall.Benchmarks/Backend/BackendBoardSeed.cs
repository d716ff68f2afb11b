/*
 * Inserts accounts with three statistics each through plain SQL, then derives the value counts
 * from the stored rows. Write works in batches, and each batch commits its accounts and statistics
 * together, with InsertRows turning each set of rows into one multi-row INSERT. Id and Value
 * depend only on their arguments, so seeding gives the same board each time and a caller can name
 * a seeded account through Id. The connection must be open and its tables must exist.
 */
using System.Data.Common;
using System.Globalization;

namespace Gildhall.Benchmarks.Backend;

/// <summary>Writes many accounts with a rating statistic in a few large transactions, straight into a migrated store's tables.</summary>
internal static class BackendBoardSeed
{
    public static void Write(DbConnection connection, int accounts)
    {
        // 500 rows of 4 columns bind 2000 parameters per command; 1200 accounts would go in as
        // 500, 500 and 200.
        const int batch = 500;
        for (var start = 0; start < accounts; start += batch)
        {
            using var transaction = connection.BeginTransaction();
            var count = Math.Min(batch, accounts - start);
            // The lambda captures start, so it has to run before the loop advances; InsertRows
            // calls it at once. A login for a seeded account must pass the same "seed-" plus Id
            // text.
            InsertRows(connection, transaction, "INSERT INTO accounts (account_id, device_id, display_name, created_at) VALUES ", count, 4, (i, p) => [Id(start + i), "seed-" + Id(start + i), "Player " + (start + i).ToString(CultureInfo.InvariantCulture), 0L]);
            foreach (var name in new[] { "Stats_Points_1", "Stats_Wins_1", "Stats_Loses_1" })
            {
                InsertRows(connection, transaction, "INSERT INTO statistics (account_id, name, value, updated_at) VALUES ", count, 4, (i, p) => [Id(start + i), name, (long)Value(start + i, name), 0L]);
            }

            transaction.Commit();
        }

        // The value counts the store keeps beside the statistics, rebuilt once for the seeded rows.
        using var counts = connection.CreateCommand();
        // Counts the whole statistics table, so the old counts must go first or they would stand
        // beside the new ones.
        counts.CommandText = "DELETE FROM statistic_values; INSERT INTO statistic_values (name, value, accounts) SELECT name, value, COUNT(*) FROM statistics GROUP BY name, value";
        counts.ExecuteNonQuery();
    }

    /// <summary>
    /// Padding to 15 digits makes text order follow number order: 50000 becomes B000000000050000.
    /// </summary>
    public static string Id(int i) => "B" + i.ToString("D15", CultureInfo.InvariantCulture);

    /// <summary>
    /// Points scatter over 0 to 4999 in long arithmetic, which an int product would overflow: 1
    /// gives 761, 2 gives 1522. The other statistics repeat every 40 accounts, so 41 gives 1.
    /// </summary>
    private static int Value(int i, string name) => name == "Stats_Points_1" ? (int)((i * 2654435761L) % 5000) : i % 40;

    private static void InsertRows(DbConnection connection, DbTransaction transaction, string head, int rows, int columns, Func<int, int, object[]> values)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        var text = new System.Text.StringBuilder(head);
        for (var r = 0; r < rows; r++)
        {
            text.Append(r == 0 ? "(" : ", (");
            var row = values(r, 0);
            for (var c = 0; c < columns; c++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = "@p" + r.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture);
                parameter.Value = row[c];
                command.Parameters.Add(parameter);
                text.Append(c == 0 ? string.Empty : ", ").Append(parameter.ParameterName);
            }

            text.Append(')');
        }

        command.CommandText = text.ToString();
        command.ExecuteNonQuery();
    }
}

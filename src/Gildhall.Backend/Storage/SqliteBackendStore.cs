using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Gildhall.Backend.Storage;

/// <summary>The store in one SQLite file: the embedded backend and a single server.</summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;

    public SqliteBackendStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,

            // Writers wait for each other instead of failing at once.
            DefaultTimeout = 30,
        }.ToString();
        using (var connection = OpenConnection())
        {
            // Readers never wait for the writer, and a crash mid-write leaves the last commit whole.
            SqlCommands.Execute(connection, null, "PRAGMA journal_mode = WAL");
        }

        Migrate();
    }

    protected override DbConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        SqlCommands.Execute(connection, null, "PRAGMA synchronous = NORMAL");
        return connection;
    }
}

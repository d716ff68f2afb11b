using System.Data.Common;
using Npgsql;

namespace Gildhall.Backend.Storage;

/// <summary>The store on a PostgreSQL server, for a hosted service that outgrows one file.</summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    private readonly NpgsqlDataSource dataSource;

    /// <param name="address">A "postgres://user:password@host:port/database" URL or an Npgsql connection string.</param>
    public PostgresBackendStore(string address)
    {
        dataSource = NpgsqlDataSource.Create(ToConnectionString(address));
        Migrate();
    }

    /// <summary>Turns a postgres:// URL into Npgsql's key=value form; anything else passes as it is.</summary>
    public static string ToConnectionString(string address)
    {
        if (!address.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !address.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return address;
        }

        var uri = new Uri(address);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        var userInfo = uri.UserInfo.Split(':', 2);
        if (userInfo[0].Length > 0)
        {
            builder.Username = Uri.UnescapeDataString(userInfo[0]);
        }

        if (userInfo.Length > 1)
        {
            builder.Password = Uri.UnescapeDataString(userInfo[1]);
        }

        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(parts[0])] = parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : string.Empty;
        }

        return builder.ConnectionString;
    }

    protected override DbConnection OpenConnection() => dataSource.OpenConnection();

    protected override string LockRowClause => " FOR UPDATE";

    protected override void LockForMigration(DbConnection connection, DbTransaction transaction) =>
        SqlCommands.Execute(connection, transaction, "SELECT pg_advisory_xact_lock(7201504)");

    public override void Dispose()
    {
        dataSource.Dispose();
        base.Dispose();
    }
}

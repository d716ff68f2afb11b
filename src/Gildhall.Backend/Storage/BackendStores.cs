namespace Gildhall.Backend.Storage;

/// <summary>Opens the store a "--db" value names: "sqlite:PATH" or a "postgres://" URL.</summary>
public static class BackendStores
{
    public static IBackendStore Open(string address)
    {
        if (address.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = address["sqlite:".Length..];
            return path.Length == 0 ? throw new FormatException("--db sqlite: needs a file path.") : new SqliteBackendStore(path);
        }

        if (address.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return new PostgresBackendStore(address);
        }

        throw new FormatException("--db takes sqlite:PATH or postgres://USER:PASSWORD@HOST:PORT/DATABASE.");
    }
}

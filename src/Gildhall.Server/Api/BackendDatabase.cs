using Gildhall.Backend.Storage;

namespace Gildhall.Server.Api;

/// <summary>
/// The backend's database, opened on first use from "--db" (default: backend.db in "--data-dir"),
/// so a host that only relays unrated rooms never touches one. Nodes on the same database share
/// accounts, statistics and the seats of rated rooms.
/// </summary>
public sealed class BackendDatabase : IDisposable
{
    private readonly Lazy<IBackendStore> store;

    public BackendDatabase(IConfiguration configuration)
    {
        var address = configuration["db"] is { Length: > 0 } db ? db : "sqlite:" + Path.Combine(configuration["data-dir"] is { Length: > 0 } dir ? dir : ".", "backend.db");

        // The PostgreSQL address may carry a password, so only the SQLite path is named.
        Engine = address.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) ? address : "PostgreSQL";
        store = new Lazy<IBackendStore>(() => BackendStores.Open(address));
    }

    /// <summary>What the log may say about the database.</summary>
    public string Engine { get; }

    public IBackendStore Store => store.Value;

    public void Dispose()
    {
        if (store.IsValueCreated)
        {
            store.Value.Dispose();
        }
    }
}

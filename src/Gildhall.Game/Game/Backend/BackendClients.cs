using Gildhall.Backend.Client;
using Gildhall.Backend.Content;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;
using Gildhall.Engine;

namespace Gildhall.Game.Backend;

/// <summary>
/// Makes the backend client of a run: the hosted API when a server address is given, otherwise
/// the backend core embedded on a SQLite file in the data folder.
/// </summary>
public static class BackendClients
{
    public const string DatabaseFileName = "backend.db";
    public const string ContentPath = "Backend/Backend";
    private const string ReceiptKeyFileName = "sandbox-receipt.key";

    /// <summary>The hosted backend's address ("--server"); null runs the embedded one.</summary>
    public static Uri? ServerAddress { get; set; }

    public static IBackendClient Create()
    {
        if (ServerAddress is { } server)
        {
            // A hosted backend checks its own key; an embedded one's from earlier must not sign for it.
            Monetization.SandboxReceiptKey.Embedded = null;
            return new HttpBackendClient(server);
        }

        return CreateEmbedded(Runtime.DataFolder);
    }

    /// <summary>The core in process; without a data folder (tests) its file goes to a fresh temporary folder.</summary>
    public static EmbeddedBackendClient CreateEmbedded(string? dataFolder)
    {
        // Read on the caller's thread: the run's content folder; the file itself is opened by the first request's worker.
        var contentPath = Runtime.Resources.FullPath(ContentPath);
        return new EmbeddedBackendClient(() =>
        {
            // Content first: a broken file fails the login with its name before any database is opened.
            var content = BackendContent.Load(contentPath);
            var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "gildhall-embedded-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var store = new SqliteBackendStore(Path.Combine(folder, DatabaseFileName));
            var settings = new BackendSettings { ReceiptSigningKey = ReceiptKey(folder) };
            // The sandbox store signs with the key this backend checks; it is read after the login, so set by then.
            Monetization.SandboxReceiptKey.Embedded = settings.ReceiptSigningKey;
            IDisposable owned = dataFolder is null ? new TemporaryStore(store, folder) : store;
            return (new BackendService(store, content, settings, new TrustedRatedMatchGate()), owned);
        });
    }

    /// <summary>The embedded sandbox store's signing key: made once per data folder and kept there, never in code.</summary>
    public static string ReceiptKey(string folder)
    {
        var path = Path.Combine(folder, ReceiptKeyFileName);
        if (File.Exists(path))
        {
            return File.ReadAllText(path).Trim();
        }

        var key = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        File.WriteAllText(path, key);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        return key;
    }

    /// <summary>A store in a temporary folder, which goes with it.</summary>
    private sealed class TemporaryStore(IBackendStore store, string folder) : IDisposable
    {
        public void Dispose()
        {
            store.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere stays for the system's temp cleaning.
            }
        }
    }
}

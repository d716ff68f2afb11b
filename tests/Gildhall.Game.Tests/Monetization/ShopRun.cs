/*
 * Builds the world the shop tests run in: a temporary folder with its own database and receipt
 * key, an embedded backend, a sandbox store and a logged-in player. The constructor returns only
 * after the inventory has been read and the store is initialized, so a test can buy at once. Tests
 * then act through Iap and Store and wait with UntilBalance or ReadInventory. The backend client,
 * store service and receipt key are static, so two runs cannot be used side by side.
 */
using System.Text.Json.Nodes;
using Gildhall.Backend.Client;
using Gildhall.Backend.Content;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;
using Gildhall.Game.Monetization;
using Gildhall.Game.Tests.Backend;

namespace Gildhall.Game.Tests.Monetization;

/// <summary>
/// A logged-in run on the embedded backend over a SQLite file, with the repository's catalog, a
/// chosen starting balance and the sandbox store started from the first catalog.
/// </summary>
public sealed class ShopRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gildhall-shop-" + Guid.NewGuid().ToString("N"));

    public ShopRun(int startingGp = 500, StoreReceiptKind receipts = StoreReceiptKind.SignedJson)
    {
        Directory.CreateDirectory(folder);
        Key = BackendClients.ReceiptKey(folder);
        Manager = BackendRun.Start(CreateClient(startingGp));
        // The store signs with the same key that CreateClient gave the backend, otherwise every
        // receipt would be refused.
        SandboxReceiptKey.Embedded = Key;
        Store = new SandboxStore { ReceiptKind = receipts };
        IAPManager.StoreService = Store;
        Iap = IAPManager.Instance!;
        PlayerData.Start();
        PlayerInventory.Start();
        // Subscribed before the login, so the inventory read that follows it cannot be missed.
        var read = false;
        PlayerInventory.OnPlayerInventoryUpdated += () => read = true;
        Manager.Login.Login();
        BackendRun.Until(() => read && Iap.IsInitialized);
    }

    public string Key { get; }

    public BackendManager Manager { get; }

    public SandboxStore Store { get; }

    public IAPManager Iap { get; }

    /// <summary>Re-reads the inventory until the balance shows <paramref name="expected"/> (a credit may trail the purchase).</summary>
    public void UntilBalance(int expected) => BackendRun.Until(() =>
    {
        // Checked before reading, so a balance that already matches costs no request.
        if (GlobalPoints.GetAmount() == expected)
        {
            return true;
        }

        ReadInventory();
        return GlobalPoints.GetAmount() == expected;
    });

    /// <summary>One fresh inventory read, waited for.</summary>
    public void ReadInventory()
    {
        var read = false;
        // A named local function, because the same delegate must be removed again below.
        void OnRead() => read = true;
        PlayerInventory.OnPlayerInventoryUpdated += OnRead;
        PlayerInventory.UpdateUserInventory();
        BackendRun.Until(() => read);
        PlayerInventory.OnPlayerInventoryUpdated -= OnRead;
    }

    public void Dispose()
    {
        BackendManager.Client = null!;
        // Pooled connections keep the database file open, which can make deleting the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    private EmbeddedBackendClient CreateClient(int startingGp)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTestRuntime.ContentFolder, "Backend", "Backend.json")))!;
        // Only the starting balance differs from the repository's content, so prices and bundles
        // are the real ones.
        json["startingBalances"]![GlobalPoints.Code] = startingGp;
        var store = new SqliteBackendStore(Path.Combine(folder, BackendClients.DatabaseFileName));
        var service = new BackendService(store, BackendContent.Parse(json.ToJsonString()), new BackendSettings { ReceiptSigningKey = Key }, new TrustedRatedMatchGate());
        return new EmbeddedBackendClient(service, store);
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;

namespace Gildhall.Backend.Client;

/// <summary>The backend core in the game's own process, on a worker thread so the frame loop never waits on the disk.</summary>
public sealed class EmbeddedBackendClient : IBackendClient
{
    private readonly Lazy<(BackendService Service, IDisposable? Owned)> core;
    private volatile string? ticket;

    public EmbeddedBackendClient(BackendService service, IDisposable? owned = null)
        : this(() => (service, owned))
    {
    }

    /// <summary>Opens the core on the first call's worker thread, so opening and migrating the file never holds up the caller.</summary>
    public EmbeddedBackendClient(Func<(BackendService Service, IDisposable? Owned)> open)
    {
        core = new Lazy<(BackendService, IDisposable?)>(open, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private BackendService Core => core.Value.Service;

    /// <summary>
    /// Starts opening the core on a worker now, so the first request finds it open; a failure is
    /// kept and reported by that request, as if it had opened the core itself.
    /// </summary>
    public void OpenAhead() => _ = Task.Run(() => core.Value).ContinueWith(opening => _ = opening.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    public bool IsLoggedIn => ticket is not null;

    public Task<LoginResult> LoginWithDeviceAsync(string deviceId) => Task.Run(() =>
    {
        var result = Core.Login(deviceId);
        ticket = result.Ticket;
        return result;
    });

    public Task UpdateDisplayNameAsync(string name) => Run(account => Core.UpdateDisplayName(account, name));

    public Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(IReadOnlyList<string> keys) => Run(_ => Core.GetTitleData(keys));

    public Task<IReadOnlyDictionary<string, UserDataRecord>> GetUserDataAsync(IReadOnlyList<string> keys, bool readOnly) => Run(account => Core.GetUserData(account, keys, readOnly));

    public Task UpdateUserDataAsync(IReadOnlyDictionary<string, string> values) => Run(account => Core.UpdateUserData(account, values));

    public Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync() => Run(Core.GetStatistics);

    public Task UpdateStatisticsAsync(IReadOnlyList<StatisticValue> values) => Run(account => Core.UpdateStatistics(account, values));

    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int count) => Run(_ => Core.GetLeaderboard(statistic, count));

    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundPlayerAsync(string statistic, int count) => Run(account => Core.GetLeaderboardAroundPlayer(account, statistic, count));

    public Task<UserInventory> GetInventoryAsync() => Run(Core.GetInventory);

    public Task<IReadOnlyList<CatalogItem>> GetCatalogAsync(string catalog) => Run(_ => Core.GetCatalog(catalog));

    public Task<PurchaseResult> PurchaseAsync(string catalog, string itemId, uint price, string currency) => Run(account => Core.Purchase(account, catalog, itemId, price, currency));

    public Task<ReceiptValidation> ValidateReceiptAsync(ReceiptRequest receipt) => Run(account => Core.ValidateReceipt(account, receipt));

    public Task<JsonNode?> ExecuteFunctionAsync(string name, JsonElement arguments, bool generatePlayStreamEvent) => Run(account => Core.ExecuteFunction(account, name, arguments));

    public void Dispose()
    {
        if (core.IsValueCreated)
        {
            core.Value.Owned?.Dispose();
        }
    }

    // The ticket goes through the same check as on the hosted service, so an expired session fails alike.
    private Task<T> Run<T>(Func<string, T> call) => Task.Run(() => call(Core.Authenticate(ticket)));

    private Task Run(Action<string> call) => Task.Run(() => call(Core.Authenticate(ticket)));
}

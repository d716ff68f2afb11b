using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;

namespace Gildhall.Backend.Client;

/// <summary>The backend core in the game's own process, on a worker thread so the frame loop never waits on the disk.</summary>
public sealed class EmbeddedBackendClient : IBackendClient
{
    private readonly BackendService service;
    private readonly IDisposable? owned;
    private volatile string? ticket;

    public EmbeddedBackendClient(BackendService service, IDisposable? owned = null)
    {
        this.service = service;
        this.owned = owned;
    }

    public bool IsLoggedIn => ticket is not null;

    public Task<LoginResult> LoginWithDeviceAsync(string deviceId) => Task.Run(() =>
    {
        var result = service.Login(deviceId);
        ticket = result.Ticket;
        return result;
    });

    public Task UpdateDisplayNameAsync(string name) => Run(account => service.UpdateDisplayName(account, name));

    public Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(IReadOnlyList<string> keys) => Run(_ => service.GetTitleData(keys));

    public Task<IReadOnlyDictionary<string, UserDataRecord>> GetUserDataAsync(IReadOnlyList<string> keys, bool readOnly) => Run(account => service.GetUserData(account, keys, readOnly));

    public Task UpdateUserDataAsync(IReadOnlyDictionary<string, string> values) => Run(account => service.UpdateUserData(account, values));

    public Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync() => Run(service.GetStatistics);

    public Task UpdateStatisticsAsync(IReadOnlyList<StatisticValue> values) => Run(account => service.UpdateStatistics(account, values));

    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int count) => Run(_ => service.GetLeaderboard(statistic, count));

    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundPlayerAsync(string statistic, int count) => Run(account => service.GetLeaderboardAroundPlayer(account, statistic, count));

    public Task<UserInventory> GetInventoryAsync() => Run(service.GetInventory);

    public Task<IReadOnlyList<CatalogItem>> GetCatalogAsync(string catalog) => Run(_ => service.GetCatalog(catalog));

    public Task<PurchaseResult> PurchaseAsync(string catalog, string itemId, uint price, string currency) => Run(account => service.Purchase(account, catalog, itemId, price, currency));

    public Task<ReceiptValidation> ValidateReceiptAsync(ReceiptRequest receipt) => Run(account => service.ValidateReceipt(account, receipt));

    public Task<JsonNode?> ExecuteFunctionAsync(string name, JsonElement arguments, bool generatePlayStreamEvent) => Run(account => service.ExecuteFunction(account, name, arguments));

    public void Dispose() => owned?.Dispose();

    // The ticket goes through the same check as on the hosted service, so an expired session fails alike.
    private Task<T> Run<T>(Func<string, T> call) => Task.Run(() => call(service.Authenticate(ticket)));

    private Task Run(Action<string> call) => Task.Run(() => call(service.Authenticate(ticket)));
}

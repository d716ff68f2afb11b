using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Client;

/// <summary>
/// The game's way to the backend, embedded or hosted. Calls run off the caller's thread and may
/// finish in any order; a refused or failed call throws <see cref="BackendException"/>.
/// </summary>
public interface IBackendClient : IDisposable
{
    /// <summary>True once a login succeeded.</summary>
    bool IsLoggedIn { get; }

    Task<LoginResult> LoginWithDeviceAsync(string deviceId);

    Task UpdateDisplayNameAsync(string name);

    Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(IReadOnlyList<string> keys);

    Task<IReadOnlyDictionary<string, UserDataRecord>> GetUserDataAsync(IReadOnlyList<string> keys, bool readOnly);

    Task UpdateUserDataAsync(IReadOnlyDictionary<string, string> values);

    Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync();

    Task UpdateStatisticsAsync(IReadOnlyList<StatisticValue> values);

    Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int count);

    Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundPlayerAsync(string statistic, int count);

    Task<UserInventory> GetInventoryAsync();

    Task<IReadOnlyList<CatalogItem>> GetCatalogAsync(string catalog);

    Task<PurchaseResult> PurchaseAsync(string catalog, string itemId, uint price, string currency);

    Task<ReceiptValidation> ValidateReceiptAsync(ReceiptRequest receipt);

    /// <summary>Runs a server function; the result is its JSON value, null when it returned nothing.</summary>
    Task<JsonNode?> ExecuteFunctionAsync(string name, JsonElement arguments, bool generatePlayStreamEvent);
}

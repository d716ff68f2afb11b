using System.Text.Json;
using Gildhall.Backend.Content;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Storage;

namespace Gildhall.Backend.Service;

/// <summary>
/// The backend's operations over a store: login and tickets, account data, statistics and
/// leaderboards, catalog, inventory, purchases, receipts and the server functions. It holds no
/// state of its own, so any number of hosts may share one database.
/// </summary>
public sealed class BackendService
{
    private readonly IBackendStore store;
    private readonly BackendSettings settings;
    private readonly TimeProvider clock;
    private readonly ServerFunctions functions;

    public BackendService(IBackendStore store, BackendContent content, BackendSettings settings, IRatedMatchGate gate, TimeProvider? clock = null)
    {
        this.store = store;
        this.settings = settings;
        this.clock = clock ?? TimeProvider.System;
        Content = content;
        functions = new ServerFunctions(this, store, gate);
    }

    public BackendContent Content { get; }

    internal long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public LoginResult Login(string? deviceId)
    {
        var device = InputRules.DeviceId(deviceId);
        var (accountId, created) = store.LoginWithDevice(device, Guid.NewGuid().ToString("N")[..16].ToUpperInvariant(), Content.StartingBalances, Now);
        var ticket = TicketHash.NewTicket();
        store.SaveTicket(TicketHash.Of(ticket), accountId, Now + (long)settings.TicketLifetime.TotalMilliseconds);
        return new LoginResult(ticket, accountId, created);
    }

    /// <summary>The account of a live ticket; a missing, unknown or expired one is refused.</summary>
    public string Authenticate(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
        {
            throw new BackendException(BackendErrorCode.NotAuthorized, "A session ticket is required.");
        }

        return store.FindTicketAccount(TicketHash.Of(ticket), Now) ?? throw new BackendException(BackendErrorCode.NotAuthorized, "The session ticket is not valid.");
    }

    public void UpdateDisplayName(string accountId, string? name) => store.SetDisplayName(accountId, InputRules.DisplayName(name));

    public IReadOnlyDictionary<string, string> GetTitleData(IReadOnlyList<string>? keys)
    {
        var wanted = InputRules.Keys(keys, "title data key");
        return wanted.Where(Content.TitleData.ContainsKey).ToDictionary(key => key, key => Content.TitleData[key]);
    }

    public IReadOnlyDictionary<string, UserDataRecord> GetUserData(string accountId, IReadOnlyList<string>? keys, bool readOnly) =>
        store.GetUserData(accountId, InputRules.Keys(keys, "user data key"), readOnly);

    /// <summary>Writes the caller's own user data; read-only data is the server's alone.</summary>
    public void UpdateUserData(string accountId, IReadOnlyDictionary<string, string>? values) =>
        store.SetUserData(accountId, InputRules.UserData(values), readOnly: false, Now);

    /// <summary>Writes read-only user data (server side only; no route leads here).</summary>
    public void UpdateReadOnlyUserData(string accountId, IReadOnlyDictionary<string, string> values) =>
        store.SetUserData(accountId, InputRules.UserData(values), readOnly: true, Now);

    public IReadOnlyList<StatisticValue> GetStatistics(string accountId) => store.GetStatistics(accountId);

    /// <summary>Sets the caller's own statistics; the rating statistics are refused.</summary>
    public void UpdateStatistics(string accountId, IReadOnlyList<StatisticValue>? values) =>
        store.SetStatistics(accountId, InputRules.ClientStatistics(values), Now);

    public IReadOnlyList<LeaderboardEntry> GetLeaderboard(string? statistic, int count) =>
        WithProfiles(store.GetRange(InputRules.Key(statistic, "statistic name"), 0, InputRules.LeaderboardCount(count)));

    /// <summary>Up to <paramref name="count"/> lines with the player's in the middle; empty when the player has no value.</summary>
    public IReadOnlyList<LeaderboardEntry> GetLeaderboardAroundPlayer(string accountId, string? statistic, int count)
    {
        var name = InputRules.Key(statistic, "statistic name");
        var take = InputRules.LeaderboardCount(count);
        if (store.GetRow(name, accountId) is not { } own)
        {
            return [];
        }

        if (take == 1)
        {
            return WithProfiles([own]);
        }

        return WithProfiles(store.GetRange(name, Math.Max(0, own.Position - ((take - 1) / 2)), take));
    }

    public UserInventory GetInventory(string accountId) => store.GetInventory(accountId);

    public IReadOnlyList<CatalogItem> GetCatalog(string? name) => Content.Catalog(InputRules.Key(name, "catalog name"));

    /// <summary>Buys a catalog item at its listed price; a price other than the list's is refused.</summary>
    public PurchaseResult Purchase(string accountId, string? catalog, string? itemId, uint price, string? currency)
    {
        var item = FindItem(catalog, itemId);
        var code = InputRules.Key(currency, "currency code");
        if (!item.VirtualCurrencyPrices.TryGetValue(code, out var listed))
        {
            throw new BackendException(BackendErrorCode.InvalidArgument, $"{item.ItemId} is not sold for {code}.");
        }

        if (listed != price)
        {
            throw new BackendException(BackendErrorCode.InvalidArgument, $"{item.ItemId} costs {listed} {code}, not {price}.");
        }

        return store.Purchase(accountId, OrderFor(item, code, price), Now);
    }

    /// <summary>Checks a sandbox store receipt's signature and credits its product once per transaction.</summary>
    public ReceiptValidation ValidateReceipt(string accountId, ReceiptRequest? request)
    {
        if (string.IsNullOrEmpty(settings.ReceiptSigningKey))
        {
            throw new BackendException(BackendErrorCode.Unavailable, "Receipt validation is not configured.");
        }

        if (request is null || string.IsNullOrEmpty(request.ReceiptJson) || request.ReceiptJson.Length > 8192 || string.IsNullOrEmpty(request.Signature))
        {
            throw InputRules.Invalid("A receipt needs its JSON (at most 8192 characters) and its signature.");
        }

        if (!ReceiptSignature.IsValid(settings.ReceiptSigningKey, request.ReceiptJson, request.Signature))
        {
            throw new BackendException(BackendErrorCode.Refused, "The receipt signature is not valid.");
        }

        var receipt = StoreReceipt.Read(request.ReceiptJson);
        var item = FindItem(CatalogNames.Default, receipt.ProductId);
        return store.Redeem(accountId, InputRules.Key(receipt.OrderId, "order id"), OrderFor(item, string.Empty, 0), Now);
    }

    public System.Text.Json.Nodes.JsonNode? ExecuteFunction(string accountId, string? name, JsonElement? arguments) =>
        functions.Execute(accountId, name, arguments);

    internal CatalogItem FindItem(string? catalog, string? itemId)
    {
        var catalogName = InputRules.Key(catalog, "catalog name");
        var id = InputRules.Key(itemId, "item id");
        _ = Content.Catalog(catalogName);
        return Content.FindItem(catalogName, id) ?? throw new BackendException(BackendErrorCode.NotFound, $"Item {id} is not in catalog {catalogName}.");
    }

    internal static PurchaseOrder OrderFor(CatalogItem item, string currency, uint price) =>
        new(item.ItemId, currency, price, item.BundledVirtualCurrencies, GrantsItem: !item.IsBundle, item.DurationDays);

    private List<LeaderboardEntry> WithProfiles(IReadOnlyList<LeaderboardRow> rows)
    {
        var profiles = store.GetStatisticsOf(rows.Select(row => row.AccountId).ToList());
        return rows.Select(row => new LeaderboardEntry(row.Position, row.DisplayName, row.Value, row.AccountId, profiles.GetValueOrDefault(row.AccountId) ?? [])).ToList();
    }
}

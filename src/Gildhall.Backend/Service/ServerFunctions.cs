using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Storage;

namespace Gildhall.Backend.Service;

/// <summary>The server functions: the rated result, and pricing and selling items by the price rule.</summary>
internal sealed class ServerFunctions
{
    /// <summary>The statistic id that sums every game type.</summary>
    public const int TotalStatisticId = 0;

    private readonly BackendService service;
    private readonly IBackendStore store;
    private readonly IRatedMatchGate gate;

    public ServerFunctions(BackendService service, IBackendStore store, IRatedMatchGate gate)
    {
        this.service = service;
        this.store = store;
        this.gate = gate;
    }

    public static string PointsKey(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Points_{0}", id);

    public static string WinsKey(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Wins_{0}", id);

    public static string LosesKey(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Loses_{0}", id);

    public JsonNode? Execute(string accountId, string? name, JsonElement? arguments) => name switch
    {
        ServerFunctionNames.OnRatingMatchEnded => OnRatingMatchEnded(accountId, ReadObject(arguments)),
        ServerFunctionNames.GetCalculatedItemPrice => CalculatedPrice(accountId, ItemId(ReadObject(arguments))) is { } price ? JsonValue.Create((ulong)price) : null,
        ServerFunctionNames.PurchaseItemByCalculatedPrice => PurchaseByCalculatedPrice(accountId, ItemId(ReadObject(arguments))),
        ServerFunctionNames.GrantAdReward => AdRewards.Grant(store, accountId, service.Now),
        _ => throw new BackendException(BackendErrorCode.NotFound, $"There is no server function {InputRules.Key(name, "function name")}."),
    };

    private JsonObject OnRatingMatchEnded(string accountId, JsonElement arguments)
    {
        var report = new RatedMatchReport(ReadInt(arguments, "gameType"), ReadBool(arguments, "isWin"), ReadInt(arguments, "points"));
        if (report.GameType <= TotalStatisticId)
        {
            throw InputRules.Invalid($"gameType {report.GameType} is not a game type.");
        }

        if (report.IsWin ? report.Points < 0 : report.Points > 0)
        {
            throw InputRules.Invalid($"A {(report.IsWin ? "win" : "loss")} cannot change the rating by {report.Points}.");
        }

        var matchKey = gate.Approve(accountId, report);
        var changes = new List<StatisticValue>();
        foreach (var id in new[] { report.GameType, TotalStatisticId })
        {
            changes.Add(new StatisticValue(PointsKey(id), report.Points));
            changes.Add(new StatisticValue(report.IsWin ? WinsKey(id) : LosesKey(id), 1));
        }

        if (!store.AddStatistics(accountId, changes, "Stats_Points_", matchKey, service.Now))
        {
            throw new BackendException(BackendErrorCode.Refused, "This match's result was already counted for the player.");
        }

        return new JsonObject { ["counted"] = true };
    }

    private uint? CalculatedPrice(string accountId, string itemId)
    {
        var rule = service.Content.Pricing;
        if (service.Content.FindItem(CatalogNames.Default, itemId) is not { } item || !item.VirtualCurrencyPrices.TryGetValue(rule.Currency, out var listed))
        {
            return null;
        }

        return rule.Apply(listed, HasPremium(accountId));
    }

    private JsonObject PurchaseByCalculatedPrice(string accountId, string itemId)
    {
        var price = CalculatedPrice(accountId, itemId) ?? throw new BackendException(BackendErrorCode.NotFound, $"{itemId} has no price.");
        var item = service.FindItem(CatalogNames.Default, itemId);
        var result = store.Purchase(accountId, BackendService.OrderFor(item, service.Content.Pricing.Currency, price), service.Now);
        return new JsonObject { ["itemId"] = result.ItemId, ["price"] = result.Price, ["currency"] = result.Currency };
    }

    private bool HasPremium(string accountId)
    {
        var now = DateTimeOffset.FromUnixTimeMilliseconds(service.Now);
        var prefix = service.Content.Pricing.PremiumItemPrefix;
        return store.GetInventory(accountId).Items.Any(item => item.ItemId.Contains(prefix, StringComparison.Ordinal) && (item.Expiration is null || item.Expiration > now));
    }

    private static JsonElement ReadObject(JsonElement? arguments) =>
        arguments is { ValueKind: JsonValueKind.Object } value ? value : throw InputRules.Invalid("The function's argument must be a JSON object.");

    private static string ItemId(JsonElement arguments) =>
        InputRules.Key(arguments.TryGetProperty("itemId", out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null, "itemId");

    private static int ReadInt(JsonElement arguments, string name) =>
        arguments.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw InputRules.Invalid($"The argument {name} must be a whole number.");

    private static bool ReadBool(JsonElement arguments, string name) =>
        arguments.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw InputRules.Invalid($"The argument {name} must be true or false.");
}

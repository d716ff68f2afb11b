/*
 * Sends the game's backend requests through one static client and hands the answers back on the
 * main thread's queue. The public operations build a call and pass it to Request, which drops it
 * unless the client is logged in, starts it and posts the finished task to Deliver; that runs
 * either the result callback or the error path. The login itself goes round Request: BackendLogin
 * calls the client directly and then OnLogin or OnErrorLogin here, which fill the account fields
 * and raise the events.
 */
using System.Text.Json;
using Gildhall.Backend.Client;
using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.Backend;

/// <summary>
/// The one gateway to the backend. Every operation returns at once while not logged in; answers
/// arrive in the frame loop, in whatever order the backend gives them; errors are logged as
/// "[Backend] Error: " and only a purchase's error reaches its caller.
/// </summary>
public sealed class BackendManager : Singleton<BackendManager>
{
    public const string CatalogName = "Default";
    private const string ErrorPrefix = "[Backend] Error: ";

    private static IBackendClient? client;

    /// <summary>
    /// The client is static and so outlives any one manager. A fresh run disposes it and clears the
    /// field, and the next use of Client creates another, logged out until BackendLogin runs again.
    /// </summary>
    static BackendManager()
    {
        Runtime.FreshRunStarting += () =>
        {
            client?.Dispose();
            client = null;
        };
    }

    /// <summary>The client every request goes through; made on first use unless a test or host sets one.</summary>
    public static IBackendClient Client
    {
        get => client ??= BackendClients.Create();
        // The manager owns the client it holds, so a replaced one is disposed here. Setting the
        // same object again must not dispose it, or the field would keep a dead client.
        set
        {
            if (!ReferenceEquals(client, value))
            {
                client?.Dispose();
            }

            client = value;
        }
    }

    public event Action? OnLogged;

    public event Action? OnPurchase;

    public event Action? OnCatalogUpdated;

    public event Action<BackendError>? OnErrorLogged;

    /// <summary>
    /// Reads the field, not the Client property, so that merely asking never creates a client; with
    /// none made yet the answer is false.
    /// </summary>
    public bool IsLogged => client is { IsLoggedIn: true };

    public bool IsNewlyCreated { get; private set; }

    public string BackendId { get; private set; } = string.Empty;

    /// <summary>
    /// Empty until the request sent by OnLogin is answered, then replaced as a whole;
    /// OnCatalogUpdated tells when.
    /// </summary>
    public IReadOnlyList<CatalogItem> Catalog { get; private set; } = [];

    public BackendLogin Login { get; } = new();

    public void UpdateStatistic(IReadOnlyList<StatisticValue> statisticUpdates) =>
        Request(c => Done(c.UpdateStatisticsAsync(statisticUpdates)), (bool _) => { });

    public void GetStatistics(Action<IReadOnlyList<StatisticValue>> result) => Request(c => c.GetStatisticsAsync(), result);

    /// <summary>Runs a server function with an argument object; the result is its JSON value, null when it returned none.</summary>
    public void ExecuteCloudScript(string functionName, Dictionary<string, object> parameter, Action<JsonElement?> result, bool generatePlayStreamEvent = false, Action<BackendError>? error = null) =>
        Request(
            async c =>
            {
                // Serialized inside the async call, so an argument the JSON context cannot handle
                // faults the task and reaches Deliver like a backend error, instead of throwing at
                // the caller.
                var arguments = JsonSerializer.SerializeToElement(parameter, FunctionArgumentsJsonContext.Default.DictionaryStringObject);
                var value = await c.ExecuteFunctionAsync(functionName, arguments, generatePlayStreamEvent).ConfigureAwait(false);
                // A function without a result gives a C# null here, not a JsonElement of kind
                // Null, so callers can test for it directly.
                return value is null ? (JsonElement?)null : JsonSerializer.SerializeToElement(value, FunctionArgumentsJsonContext.Default.JsonNode);
            },
            result,
            error);

    public void UpdateDisplayName(string name) => Request(c => Done(c.UpdateDisplayNameAsync(name)), (bool _) => { });

    public void GetLeaderboard(string name, int count, Action<IReadOnlyList<LeaderboardEntry>> result) => Request(c => c.GetLeaderboardAsync(name, count), result);

    public void GetPlayerOnLeaderboard(string name, Action<IReadOnlyList<LeaderboardEntry>> result) => Request(c => c.GetLeaderboardAroundPlayerAsync(name, 1), result);

    public void GetTitleData(string key, Action<IReadOnlyDictionary<string, string>> result) => GetTitleData([key], result);

    public void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> result) => Request(c => c.GetTitleDataAsync(keys), result);

    public void GetPlayerData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, UserDataRecord>> result) => Request(c => c.GetUserDataAsync(keys, readOnly: false), result);

    public void GetReadOnlyPlayerData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, UserDataRecord>> result) => Request(c => c.GetUserDataAsync(keys, readOnly: true), result);

    public void GetUserInventory(Action<UserInventory> result) => Request(c => c.GetInventoryAsync(), result);

    public void GetCatalogItems(string catalogName, Action<IReadOnlyList<CatalogItem>> result) => Request(c => c.GetCatalogAsync(catalogName), result);

    /// <summary>Validates a store purchase: the price is the localised price in hundredths, cut to a whole number.</summary>
    public void ValidatePurchase(GooglePurchase purchase, string isoCurrencyCode, decimal localizedPrice, Action<ReceiptValidation> result) =>
        Request(c => c.ValidateReceiptAsync(new ReceiptRequest(purchase.PayloadData?.Json ?? string.Empty, purchase.PayloadData?.Signature ?? string.Empty, isoCurrencyCode, Hundredths(localizedPrice))), result);

    /// <summary>Validates an iOS-style receipt: the payload goes on unchanged as the receipt data.</summary>
    public void ValidatePurchase(IOSPurchase purchase, string isoCurrencyCode, decimal localizedPrice, Action<ReceiptValidation> result) =>
        Request(c => c.ValidateReceiptAsync(new ReceiptRequest(purchase.PayloadData?.Json ?? purchase.Payload, purchase.PayloadData?.Signature ?? string.Empty, isoCurrencyCode, Hundredths(localizedPrice))), result);

    /// <summary>Buys a catalog item for its "GP" price; the caller's error callback runs before the error is logged.</summary>
    public void Purchase(CatalogItem item, Action<PurchaseResult>? result = null, Action<BackendError>? error = null)
    {
        // An item with no price in this currency yields the default, 0, and that is the price sent
        // with the request.
        var price = item.VirtualCurrencyPrices.GetValueOrDefault(GlobalPoints.Code);
        Request(
            c => c.PurchaseAsync(CatalogName, item.ItemId, price, GlobalPoints.Code),
            (PurchaseResult answer) =>
            {
                result?.Invoke(answer);
                OnPurchase?.Invoke();
            },
            error ?? (_ => { }));
    }

    public void PurchaseItemByCalculatedPrice(string item, Action<JsonElement?> result) =>
        ExecuteCloudScript(BackendCloudScriptKeys.PurchaseItemByCalculatedPrice, new Dictionary<string, object> { ["itemId"] = item }, answer =>
        {
            // Raised for every delivered answer, a null one too, and before the caller's callback;
            // Purchase raises it after the callback.
            OnPurchase?.Invoke();
            result(answer);
        }, generatePlayStreamEvent: true);

    /// <summary>The calculated "GP" price of an item; null when the server function gave none.</summary>
    public void GetCalculatedItemPrice(string item, Action<ulong?> result) =>
        ExecuteCloudScript(BackendCloudScriptKeys.GetCalculatedItemPrice, new Dictionary<string, object> { ["itemId"] = item }, answer =>
            result(answer is { ValueKind: JsonValueKind.Number } value && value.TryGetUInt64(out var price) ? price : null), generatePlayStreamEvent: true);

    /// <summary>After a successful login: the display name, the account facts, the catalog request, then <see cref="OnLogged"/>.</summary>
    public void OnLogin(LoginResult loginResult)
    {
        // This and the catalog request pass Request only because the client already reports itself
        // logged in when BackendLogin calls here.
        UpdateDisplayName(Gildhall.Game.Backend.PlayerData.NickName);
        BackendId = loginResult.AccountId;
        IsNewlyCreated = loginResult.NewlyCreated;
        GetCatalogItems(CatalogName, items =>
        {
            Catalog = [.. items];
            OnCatalogUpdated?.Invoke();
        });
        // Subscribers can rely on BackendId and IsNewlyCreated, but the catalog answer is still on
        // its way.
        OnLogged?.Invoke();
    }

    /// <summary>
    /// Only tells the subscribers; BackendLogin writes the log entry for a failed login itself.
    /// </summary>
    public void OnErrorLogin(BackendError error) => OnErrorLogged?.Invoke(error);

    internal static void LogError(BackendError error) => Log.Error(ErrorPrefix + error.Message);

    /// <summary>
    /// 4.99 gives 499 and 0.999 gives 99, as the rest is cut, not rounded. Zero and negative prices
    /// give 0, and large ones stop at uint.MaxValue because the cast from decimal would throw
    /// beyond it.
    /// </summary>
    private static uint Hundredths(decimal price) => price <= 0 ? 0 : (uint)Math.Min(uint.MaxValue, decimal.Truncate(price * 100m));

    /// <summary>
    /// Gives a call without a result a dummy one, so that it fits Request; a failure of the call
    /// still passes through the await.
    /// </summary>
    private static async Task<bool> Done(Task call)
    {
        await call.ConfigureAwait(false);
        return true;
    }

    private void Request<T>(Func<IBackendClient, Task<T>> call, Action<T> result, Action<BackendError>? error = null)
    {
        // A request dropped here calls neither the result nor the error callback, so a caller must
        // not wait for one.
        if (!IsLogged)
        {
            return;
        }

        var queue = Runtime.MainThread;
        Task<T> task;
        try
        {
            // A call that throws before it returns a task is turned into a faulted task, so both
            // kinds of failure take the same way through Deliver and none reaches the caller as an
            // exception.
            task = call(Client);
        }
        catch (Exception exception)
        {
            task = Task.FromException<T>(exception);
        }

        // Runs after success, fault and cancellation alike. The continuation is on the thread pool
        // and does nothing but post, so callbacks can touch game state from the main thread's
        // queue.
        task.ContinueWith(done => queue.Post(() => Deliver(done, result, error)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Deliver<T>(Task<T> done, Action<T> result, Action<BackendError>? error)
    {
        // The manager may be destroyed while a request is under way; its answer is then dropped
        // without any callback or log entry.
        if (IsDestroyed)
        {
            return;
        }

        if (done.IsCompletedSuccessfully)
        {
            result(done.Result);
            return;
        }

        var failure = ErrorOf(done.Exception);
        error?.Invoke(failure);
        LogError(failure);
    }

    /// <summary>
    /// Unwraps the aggregate to its innermost cause. A BackendException keeps its own error, any
    /// other exception becomes Unavailable with its message, and a cancelled task, which carries no
    /// exception, takes the null case.
    /// </summary>
    internal static BackendError ErrorOf(AggregateException? exception) => exception?.GetBaseException() switch
    {
        BackendException backend => backend.ToError(),
        { } other => new BackendError(BackendErrorCode.Unavailable, other.Message),
        null => new BackendError(BackendErrorCode.Unavailable, "The request did not finish."),
    };
}

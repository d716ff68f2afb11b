/*
 * Checks the contract of BackendManager: what it does before login, which events it raises, on
 * which thread answers arrive and how purchases and prices report back. Requests are asynchronous,
 * so a test passes a callback that records its result and then steps frames until the record is
 * complete. Tests that need an account begin with BackendRun.StartLoggedIn, which has already
 * waited for the first catalog, inventory and statistics reads, so these do not disturb later
 * counts.
 */
using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Backend;

[Collection(GameTestCollection.Name)]
public sealed class BackendManagerTests
{
    [Fact]
    public void Before_login_no_operation_sends_calls_back_or_logs()
    {
        var manager = BackendRun.Start();
        var calls = 0;
        using var log = new LogCapture();

        manager.GetStatistics(_ => calls++);
        manager.GetTitleData(BackendTitleDataKeys.GameVersion, _ => calls++);
        manager.GetUserInventory(_ => calls++);
        manager.GetCalculatedItemPrice("Skill_3", _ => calls++);
        // The item is built by hand, since the catalog is fetched only with the login.
        manager.Purchase(new CatalogItem("Skill_3", "Skill", [], new Dictionary<string, uint> { ["GP"] = 300 }, new Dictionary<string, uint>()), _ => calls++, _ => calls++);
        PlayerData.UpdateStatisticsOnMatchEnded(new MatchInfo(new GameTypeModel { Index = 1 }, 15, true));
        // There is no result to wait for, so some frames and real time pass to let a wrongly sent
        // request show itself.
        BackendRun.Frames();

        Assert.Equal(0, calls);
        Assert.Empty(log.Errors);
        Assert.False(manager.IsLogged);
    }

    [Fact]
    public void Login_sets_the_account_raises_OnLogged_once_and_fetches_the_catalog()
    {
        var manager = BackendRun.Start();
        var logged = 0;
        var catalogs = 0;
        var lateListener = 0;
        manager.OnLogged += () => logged++;
        manager.OnCatalogUpdated += () => catalogs++;

        manager.Login.Login();
        BackendRun.Until(() => catalogs == 1);
        // This listener joins after the first login. It stays at 0 only if the second Login call,
        // made while already logged in, does not raise the event again.
        manager.OnLogged += () => lateListener++;
        manager.Login.Login();
        BackendRun.Frames();

        Assert.Equal(1, logged);
        Assert.Equal(0, lateListener);
        Assert.True(manager.IsNewlyCreated);
        Assert.Equal(16, manager.BackendId.Length);
        Assert.Contains(manager.Catalog, item => item.ItemId == "Skill_3");
    }

    [Fact]
    public void Answers_arrive_on_the_main_thread_in_the_frame_loop()
    {
        var manager = BackendRun.StartLoggedIn();
        // The test steps the frames itself, so its own thread is the main thread and callbacks run
        // inside a step must report the same id.
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        for (var i = 0; i < 5; i++)
        {
            manager.GetStatistics(_ => threads.Add(Environment.CurrentManagedThreadId));
            manager.GetUserInventory(_ => threads.Add(Environment.CurrentManagedThreadId));
        }

        BackendRun.Until(() => threads.Count == 10);
        Assert.All(threads, thread => Assert.Equal(mainThread, thread));
    }

    [Fact]
    public void A_purchase_the_player_cannot_pay_reaches_its_error_callback_before_the_log()
    {
        var manager = BackendRun.StartLoggedIn();
        using var log = new LogCapture();
        var expensive = manager.Catalog.Single(item => item.ItemId == "premium_30_days");
        BackendError? error = null;
        // Stays -1 if the callback never runs. The callback stores the number of errors logged so
        // far, so 0 shows that it ran ahead of the log line.
        var loggedBeforeCallback = -1;
        var succeeded = false;

        manager.Purchase(expensive, _ => succeeded = true, e =>
        {
            error = e;
            loggedBeforeCallback = BackendErrors(log).Count;
        });
        // Waits for the log line and not for the callback, because the line is the later of the
        // two: once it is there, both have happened.
        BackendRun.Until(() => BackendErrors(log).Count > 0);

        Assert.False(succeeded);
        Assert.Equal(BackendErrorCode.InsufficientFunds, error!.Code);
        Assert.Equal(0, loggedBeforeCallback);
        Assert.Equal("[Backend] Error: " + error.Message, Assert.Single(BackendErrors(log)));
    }

    [Fact]
    public void A_purchase_raises_OnPurchase_and_the_inventory_and_ownership_follow()
    {
        var manager = BackendRun.StartLoggedIn();
        // Picks a pack that is not owned from the start but is for sale, so that IsBought can turn
        // true only through the purchase.
        var pack = GameManager().GameData.StartItemPacks.First(p => !p.BoughtByDefault && p.CanBeBought);
        uint price = 0;
        var priced = false;
        var purchases = 0;
        manager.OnPurchase += () => purchases++;

        pack.RequestPrice(value =>
        {
            price = value;
            priced = true;
        });
        BackendRun.Until(() => priced);
        Assert.False(pack.IsBought);
        // Counting starts after the login's own inventory read and the price answer, so the one
        // read awaited below is the one that follows the purchase.
        var inventoryReads = 0;
        PlayerInventory.OnPlayerInventoryUpdated += () => inventoryReads++;
        manager.PurchaseItemByCalculatedPrice(pack.BackendItemId, _ => { });
        BackendRun.Until(() => inventoryReads == 1);

        Assert.Equal(250u, price);
        Assert.Equal(1, purchases);
        Assert.True(pack.IsBought);
        // The new account holds 500 before the purchase, and the pack's price of 250 is taken from
        // it.
        Assert.Equal(500 - 250, GlobalPoints.GetAmount());
    }

    [Fact]
    public void A_price_the_server_function_does_not_give_is_no_price()
    {
        var manager = BackendRun.StartLoggedIn();
        // Starts as a number, so that the null asserted below can have come only from the
        // callback.
        ulong? price = 1;
        var answered = false;

        manager.GetCalculatedItemPrice("Skill_999", value =>
        {
            price = value;
            answered = true;
        });
        BackendRun.Until(() => answered);

        Assert.Null(price);
    }

    // Tests outside the collection may log meanwhile; only this layer's lines count here.
    private static List<string> BackendErrors(LogCapture log) => [.. log.Errors.Where(e => e.StartsWith("[Backend]", StringComparison.Ordinal))];

    private static Gildhall.Game.App.GameManager GameManager() => Gildhall.Game.App.GameManager.Instance!;
}

/*
 * Follows a purchase from the store dialog through IAPManager to the backend, which checks the
 * receipt and credits the balance. Most tests open a ShopRun, buy with Buy or hand receipts
 * directly to the manager as its IStoreListener, and then wait for the balance or for logged
 * errors. Crediting finishes some frames after the call, so a test that expects no credit first
 * waits for a sign that the backend has answered, then reads the inventory afresh.
 */
using Gildhall.Game.Backend;
using Gildhall.Game.Core;
using Gildhall.Game.Monetization;
using Gildhall.Game.Tests.Backend;

namespace Gildhall.Game.Tests.Monetization;

[Collection(GameTestCollection.Name)]
public sealed class StorePurchaseTests
{
    private const string Bundle = "gp_bundle_550";

    [Fact]
    public void A_bundle_bought_twice_credits_twice_and_a_restore_credits_nothing_again()
    {
        using var run = new ShopRun(startingGp: 500);
        using var log = new LogCapture();

        // Each bundle adds 550, so the balance goes from 500 to 1050 and then to 1600. Waiting
        // between the purchases shows that each one is credited by itself.
        Buy(run, Bundle);
        run.UntilBalance(1050);
        Buy(run, Bundle);
        run.UntilBalance(1600);

        run.Iap.RestorePurchases();
        // The restore delivers both sales again and the backend refuses each as already credited.
        // Waiting for both refusals comes first, because reading the balance earlier could miss a
        // wrong credit.
        BackendRun.Until(() => log.Errors.Count(e => e.StartsWith("[Backend] Error: ", StringComparison.Ordinal) && e.Contains("already credited", StringComparison.Ordinal)) == 2);
        run.ReadInventory();

        Assert.Equal(1600, GlobalPoints.GetAmount());
        // Still two after the restore: the repeated receipts are not reported as successes.
        Assert.Equal(2, log.Infos.Count(i => i == "Successful purchase validating!"));
        Assert.Contains("Purchasing product asychronously: 'gp_bundle_550'", log.Infos);
        Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", log.Infos);
        Assert.False(Gildhall.Game.App.UIManager.Instance!.DataLoading.IsOpen);
    }

    [Fact]
    public void A_receipt_sent_twice_credits_once_and_a_forged_one_credits_nothing()
    {
        using var run = new ShopRun(startingGp: 0);
        using var log = new LogCapture();
        var product = run.Store.Products.Single(p => p.Id == Bundle);
        var receipt = SandboxReceipts.Create(Bundle, "test", run.Key, DateTimeOffset.UtcNow);
        // Differs from the good receipt in its signing key, so the refusal can only come from the
        // signature check.
        var forged = SandboxReceipts.Create(Bundle, "test", "not-the-backend-key", DateTimeOffset.UtcNow);
        IStoreListener listener = run.Iap;

        // Calling the listener directly skips the store dialog and lets the very same receipt
        // arrive twice.
        listener.ProcessPurchase(product, receipt);
        listener.ProcessPurchase(product, receipt);
        listener.ProcessPurchase(product, forged);
        // Of the three receipts one is credited and two are refused: the repeat and the forged
        // one.
        BackendRun.Until(() => log.Errors.Count(e => e.StartsWith("[Backend] Error: ", StringComparison.Ordinal)) == 2);
        run.UntilBalance(550);
        // Extra frames give a wrong second credit time to show before the final read.
        BackendRun.Frames();
        run.ReadInventory();

        Assert.Equal(550, GlobalPoints.GetAmount());
        Assert.Contains(log.Errors, e => e.Contains("signature is not valid", StringComparison.Ordinal));
        // The signing key must not leak into the log, not even through the text of a refused
        // receipt.
        Assert.DoesNotContain(log.Infos.Concat(log.Errors), line => line.Contains(run.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_credits_a_sale_whose_receipt_never_reached_the_backend()
    {
        using var run = new ShopRun(startingGp: 0);
        // A second store with a listener that does nothing completes the sale, so the manager
        // under test never hears of it. The restore below still finds the sale, although it was
        // made through another SandboxStore.
        var offline = new SandboxStore();
        offline.Initialize([Bundle], new DroppingListener());
        offline.InitiatePurchase(offline.Products.Single());
        offline.Pending!.Confirm();
        run.ReadInventory();
        Assert.Equal(0, GlobalPoints.GetAmount());

        run.Iap.RestorePurchases();

        run.UntilBalance(550);
    }

    /// <summary>
    /// Only "confirm" adds the 550 to the starting 500; the other answers leave it at 500. An empty
    /// text means that no failure line is checked.
    /// </summary>
    [Theory]
    [InlineData("confirm", 1050, "")]
    [InlineData("cancel", 500, "OnPurchaseFailed: FAIL. Product: 'sandbox.gp_bundle_550', PurchaseFailureReason: UserCancelled")]
    [InlineData("fail", 500, "OnPurchaseFailed: FAIL. Product: 'sandbox.gp_bundle_550', PurchaseFailureReason: PaymentDeclined")]
    public void The_sandbox_dialog_confirms_cancels_or_fails_and_always_hides_the_loading_indicator(string answer, int balance, string logged)
    {
        using var run = new ShopRun(startingGp: 500);
        using var log = new LogCapture();
        var loading = Gildhall.Game.App.UIManager.Instance!.DataLoading;

        run.Iap.BuyProductID(Bundle);
        Assert.True(loading.IsOpen);
        // Kept in a local because Store.Pending is null once the dialog has been answered.
        var pending = run.Store.Pending!;
        Action act = answer switch { "confirm" => pending.Confirm, "cancel" => pending.Cancel, _ => pending.Fail };
        act();
        run.UntilBalance(balance);

        Assert.False(loading.IsOpen);
        Assert.Null(run.Store.Pending);
        if (logged.Length > 0)
        {
            Assert.Contains(logged, log.Infos);
        }
    }

    [Fact]
    public void A_store_whose_receipts_are_not_validated_still_rereads_the_inventory_and_credits_nothing()
    {
        using var run = new ShopRun(startingGp: 500, receipts: StoreReceiptKind.None);
        using var log = new LogCapture();
        var purchases = 0;
        var reads = 0;
        run.Iap.OnSuccessfulPurchase += () => purchases++;
        // Subscribed after ShopRun has finished its own first read, so exactly one read is
        // expected here, caused by the purchase.
        PlayerInventory.OnPlayerInventoryUpdated += () => reads++;

        Buy(run, Bundle);
        BackendRun.Until(() => reads == 1);
        // Lets any credit that should not happen arrive before the balance is compared.
        BackendRun.Frames();

        Assert.Equal((1, 500), (purchases, GlobalPoints.GetAmount()));
        Assert.DoesNotContain("Successful purchase validating!", log.Infos);
    }

    [Fact]
    public void Refusals_are_logged_with_the_store_texts()
    {
        using var run = new ShopRun();
        using var log = new LogCapture();
        IStoreListener listener = run.Iap;
        var product = run.Store.Products[0];

        run.Iap.BuyProductID("no_such_bundle");
        // A missing product and a missing receipt are each ignored with a warning of their own and
        // do not throw.
        listener.ProcessPurchase(null, "{}");
        listener.ProcessPurchase(product, null);

        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", log.Infos);
        Assert.Contains("Attempted to process purchase with unknown product. Ignoring...", log.Warnings);
        Assert.Contains("Attempted to process purchase with no receipt. Ignoring...", log.Warnings);
        // The catalog order is part of the check: Assert.Equal compares the sequences item by
        // item.
        Assert.Equal(["gp_bundle_100", "gp_bundle_550", "gp_bundle_1200"], run.Iap.Catalog.Select(c => c.ItemId));
        Assert.Equal("$4.99", run.Iap.GetPrice(Bundle));
    }

    [Fact]
    public void Without_a_store_the_manager_refuses_and_says_it_is_not_initialized()
    {
        // Logs in without a ShopRun, so this test assigns no store service. Each of the three
        // calls below logs the error once, and the login itself is unaffected.
        var manager = BackendRun.StartLoggedIn();
        using var log = new LogCapture();
        var iap = IAPManager.Instance!;

        iap.BuyProductID(Bundle);
        Assert.Null(iap.GetPrice(Bundle));
        iap.RestorePurchases();

        Assert.False(iap.IsInitialized);
        Assert.Equal(3, log.Errors.Count(e => e == "IAPManager is not initialized."));
        Assert.True(manager.IsLogged);
    }

    /// <summary>A store listener whose purchases are lost, as when the game closes before processing them.</summary>
    private sealed class DroppingListener : IStoreListener
    {
        public void OnInitialized(IStoreService store)
        {
        }

        public void OnInitializeFailed(string reason)
        {
        }

        public void ProcessPurchase(StoreProduct? product, string? receipt)
        {
        }

        public void OnPurchaseFailed(StoreProduct product, string reason)
        {
        }
    }

    /// <summary>
    /// Opens the sandbox dialog and confirms it at once. It returns before the credit has arrived,
    /// so the caller has to wait for the balance. With an id the store refuses there would be no
    /// pending purchase to confirm.
    /// </summary>
    private static void Buy(ShopRun run, string productId)
    {
        run.Iap.BuyProductID(productId);
        run.Store.Pending!.Confirm();
    }
}

/*
 * Covers the ways GP leaves and enters an account: purchases at a listed or calculated price, and
 * signed receipts that credit a bundle. The tests work from the starting balance of 500 GP and
 * check both the outcome of a call and the inventory it leaves. Races are run with parallel
 * queries, and premium time is driven by the store's Clock. The private helpers at the end build
 * receipts, sign and redeem them for device-1, and ask for a calculated price.
 */
using System.Text.Json;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class PurchaseTests
{
    public static TheoryData<string> Engines => TestStores.Engines;

    [Theory, MemberData(nameof(Engines))]
    public void A_purchase_takes_the_listed_price_and_grants_the_item_or_changes_nothing(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;

        var bought = service.Purchase(account, "Default", "Skill_3", 300, "GP");
        // After the first purchase 200 GP remain, too little for another 300, yet the expected
        // code is AlreadyOwned: ownership is reported ahead of missing funds.
        var owned = Assert.Throws<BackendException>(() => service.Purchase(account, "Default", "Skill_3", 300, "GP"));
        var poor = Assert.Throws<BackendException>(() => service.Purchase(account, "Default", "Skill_5", 400, "GP"));
        // The account could afford 1 GP, so this refusal is about the offered price differing from
        // the listed one.
        var cheap = Assert.Throws<BackendException>(() => service.Purchase(account, "Default", "Skill_4", 1, "GP"));
        var unknown = Assert.Throws<BackendException>(() => service.Purchase(account, "Default", "Skill_99", 300, "GP"));

        Assert.Equal("Skill_3", bought.Item!.ItemId);
        Assert.Equal(
            [BackendErrorCode.AlreadyOwned, BackendErrorCode.InsufficientFunds, BackendErrorCode.InvalidArgument, BackendErrorCode.NotFound],
            new[] { owned.Code, poor.Code, cheap.Code, unknown.Code });
        // Four refusals later the balance is still 500 - 300 = 200 and only the first item is
        // there.
        var inventory = service.GetInventory(account);
        Assert.Equal(200, inventory.VirtualCurrency["GP"]);
        Assert.Equal(["Skill_3"], inventory.Items.Select(i => i.ItemId));
    }

    [Theory, MemberData(nameof(Engines))]
    public void Concurrent_purchases_never_spend_twice_nor_lose_an_item(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;
        string[] skills = ["Skill_3", "Skill_4", "Skill_3", "Skill_4", "Skill_3", "Skill_4", "Skill_3", "Skill_4"];

        var outcomes = skills.AsParallel().WithDegreeOfParallelism(8).Select(skill =>
        {
            try
            {
                return (skill, service.Purchase(account, "Default", skill, 300, "GP").Item?.ItemId);
            }
            catch (BackendException)
            {
                // A losing purchase may be refused for ownership or for funds, depending on which
                // skill won, so the code is not checked. Exceptions of other types still fail the
                // test.
                return (skill, (string?)null);
            }
        }).ToList();

        // 500 GP pays for one 300 GP skill: exactly one purchase passes, and it left its item.
        var winner = Assert.Single(outcomes, outcome => outcome.Item2 is not null);
        var inventory = service.GetInventory(account);
        Assert.Equal(200, inventory.VirtualCurrency["GP"]);
        Assert.Equal([winner.skill], inventory.Items.Select(i => i.ItemId));
    }

    [Theory, MemberData(nameof(Engines))]
    public void Premium_extends_an_unexpired_entitlement_and_restarts_an_expired_one(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;
        var start = store.Clock.Now;

        // Three purchases at 300 GP cost 900, more than the starting 500. Redeem logs in as
        // device-1, so the credit reaches this same account.
        Redeem(service, "order-1", "gp_bundle_550");
        service.Purchase(account, "Default", "premium_7_days", 300, "GP");
        store.Clock.Now = start.AddDays(2);
        var extended = service.Purchase(account, "Default", "premium_7_days", 300, "GP");

        // Bought on day 0, the first entitlement runs to day 7. Renewing on day 2 adds 7 days to
        // that end, giving day 14 and not day 9.
        Assert.Equal(start.AddDays(14), extended.Item!.Expiration);
        // The renewal changes the item already held instead of adding a second one.
        Assert.Single(service.GetInventory(account).Items);

        // Day 30 lies past the end on day 14, so the new 7 days count from now and end on day 37,
        // not day 21.
        store.Clock.Now = start.AddDays(30);
        var restarted = service.Purchase(account, "Default", "premium_7_days", 300, "GP");
        Assert.Equal(start.AddDays(37), restarted.Item!.Expiration);
    }

    [Theory, MemberData(nameof(Engines))]
    public void A_signed_receipt_credits_its_bundle_once(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        // Creates the account before the race, so that the parallel calls compete over the receipt
        // alone.
        service.Login("device-1");

        var credits = Enumerable.Range(0, 6).AsParallel().WithDegreeOfParallelism(6).Select(_ =>
        {
            try
            {
                return Redeem(service, "GPA.1234", "gp_bundle_100").Credited["GP"];
            }
            catch (BackendException exception) when (exception.Code == BackendErrorCode.AlreadyRedeemed)
            {
                // Only the expected refusal counts as a zero credit; another error code escapes
                // the filter and fails the test.
                return 0u;
            }
        }).ToList();

        // One call credits 100 and five credit 0. The cast is there because Sum has no overload
        // for uint.
        Assert.Equal(100u, credits.Sum(c => (long)c));
        Assert.Equal(600, service.GetInventory(service.Authenticate(service.Login("device-1").Ticket)).VirtualCurrency["GP"]);
    }

    /// <summary>
    /// The second value is the name of a BackendErrorCode member, compared as text, so renaming a
    /// member breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("tampered", "Refused")]
    [InlineData("unknown-product", "NotFound")]
    [InlineData("pending", "Refused")]
    [InlineData("not-json", "InvalidArgument")]
    public void A_forged_or_unusable_receipt_credits_nothing(string fault, string code)
    {
        using var store = TestStores.CreateSqlite();
        var service = store.Service();
        var account = service.Login("device-1").AccountId;
        var json = fault switch
        {
            "unknown-product" => Receipt("o-1", "gp_bundle_9999"),
            "pending" => Receipt("o-1", "gp_bundle_100", state: 1),
            "not-json" => "{orderId",
            _ => Receipt("o-1", "gp_bundle_100"),
        };
        // The tampered case signs a receipt for another bundle than the one sent, so the signature
        // does not fit the text. The other cases are signed correctly and must be refused for
        // their content.
        var signature = ReceiptSignature.Sign(TestStore.SigningKey, fault == "tampered" ? Receipt("o-1", "gp_bundle_1200") : json);

        var refusal = Assert.Throws<BackendException>(() => service.ValidateReceipt(account, new ReceiptRequest(json, signature, "EUR", 99)));

        Assert.Equal(code, refusal.Code.ToString());
        Assert.Equal(500, service.GetInventory(account).VirtualCurrency["GP"]);
    }

    [Theory, MemberData(nameof(Engines))]
    public void The_calculated_price_takes_the_premium_discount_and_sells_at_that_price(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;

        Assert.Equal(500ul, Price(service, account, "Skill_7"));
        // An unknown item gives null rather than an error, and so does a bundle, which has no
        // calculated price.
        Assert.Null(Price(service, account, "Skill_99"));
        Assert.Null(Price(service, account, "gp_bundle_100"));

        service.Purchase(account, "Default", "premium_7_days", 300, "GP");
        // Holding premium brings 500 down to 400, a fifth off.
        Assert.Equal(400ul, Price(service, account, "Skill_7"));
        // The request names only the item and no price; the service works the price out itself.
        // Premium has left 500 - 300 = 200 GP, exactly what this item costs, so the balance ends
        // at 0.
        var sold = service.ExecuteFunction(account, ServerFunctionNames.PurchaseItemByCalculatedPrice, JsonSerializer.SerializeToElement(new { itemId = "StartItemPack_2" }));

        Assert.Equal(200u, sold!["price"]!.GetValue<uint>());
        var inventory = service.GetInventory(account);
        Assert.Equal(0, inventory.VirtualCurrency["GP"]);
        Assert.Contains(inventory.Items, item => item.ItemId == "StartItemPack_2" && item.Expiration is null);
        Assert.Equal(
            BackendErrorCode.InsufficientFunds,
            Assert.Throws<BackendException>(() => service.ExecuteFunction(account, ServerFunctionNames.PurchaseItemByCalculatedPrice, JsonSerializer.SerializeToElement(new { itemId = "Skill_3" }))).Code);
    }

    /// <summary>
    /// The null-conditional call passes on a missing result as null, which the price test relies on
    /// for items without a price.
    /// </summary>
    private static ulong? Price(BackendService service, string account, string itemId) =>
        service.ExecuteFunction(account, ServerFunctionNames.GetCalculatedItemPrice, JsonSerializer.SerializeToElement(new { itemId }))?.GetValue<ulong>();

    private static ReceiptValidation Redeem(BackendService service, string orderId, string productId)
    {
        var json = Receipt(orderId, productId);
        // The signature covers the exact text, so the same string is signed and sent; serializing
        // the receipt again could break the match.
        return service.ValidateReceipt(service.Authenticate(service.Login("device-1").Ticket), new ReceiptRequest(json, ReceiptSignature.Sign(TestStore.SigningKey, json), "EUR", 99));
    }

    /// <summary>
    /// The anonymous type's member names become the JSON names, so renaming a parameter changes the
    /// receipt. State 0 is the one that gets credited; the pending case passes 1.
    /// </summary>
    private static string Receipt(string orderId, string productId, int state = 0) =>
        JsonSerializer.Serialize(new { orderId, packageName = "net.gildhall.desktop", productId, purchaseTime = 1L, purchaseState = state, purchaseToken = "t" });
}

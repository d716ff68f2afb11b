/*
 * Follows goods through the shop: price request, confirmation, purchase, and the resulting balance
 * and ownership. ShopRun provides a logged-in player with a chosen balance; prices and purchases
 * are answered in later frames, so tests wait with BackendRun.Until. Balance, inventory and
 * dialogs are read through static members, and each test therefore begins with a new run. The last
 * test starts the backend without ShopRun to stay logged out.
 */
using Gildhall.Game.App;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Monetization;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Backend;

namespace Gildhall.Game.Tests.Monetization;

[Collection(GameTestCollection.Name)]
public sealed class GoodsShopTests
{
    [Fact]
    public void A_skill_bought_with_gp_becomes_owned_selectable_and_paid_for()
    {
        using var run = new ShopRun(startingGp: 500);
        var shop = SkillShop();
        shop.Open();
        Assert.Equal(0, shop.SelectedIndex);
        Assert.True(shop.Selected!.IsBought);

        SelectAndAwaitPrice(shop, "Skill_3");
        Assert.True(shop.IsBuyEnabled);
        Assert.Equal("300<sprite=0>", shop.PriceText);
        Assert.False(LobbyChoices.IsSkillSelectable(3));

        // Buy only opens the confirmation; the purchase starts when Confirm is called.
        shop.Buy();
        Assert.Equal("Buy this for 300<sprite=0>?", UIManager.Instance!.Confirm.Message);
        UIManager.Instance.Confirm.Confirm();
        // The button disappears at once, before the backend has replied, so the same purchase
        // cannot be started twice from it.
        Assert.False(shop.IsBuyVisible);
        BackendRun.Until(() => Skill(3).IsBought && !shop.IsLoading);

        Assert.Equal(200, GlobalPoints.GetAmount());
        Assert.True(LobbyChoices.IsSkillSelectable(3));
        // The shop has moved from the bought skill back to its first entry.
        Assert.Equal(0, shop.SelectedIndex);
        Assert.False(UIManager.Instance.DataLoading.IsOpen);
        shop.Close();
    }

    /// <summary>
    /// The price is 300, for the skill as for seven days of premium: an equal balance is enough,
    /// one point less is not.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_buy_button_is_on_exactly_while_the_balance_pays_the_price(int balance, bool enabled)
    {
        using var run = new ShopRun(startingGp: balance);
        var shop = SkillShop();
        shop.Open();
        SelectAndAwaitPrice(shop, "Skill_3");
        UIManager.Instance!.PremiumShop.Open();
        var premium = UIManager.Instance.PremiumShop.Entries.Single(e => e.Item.ItemId == "premium_7_days");

        // Too low a balance disables the button but leaves it visible; hiding is for goods that
        // are owned or have no price.
        Assert.Equal((true, enabled), (shop.IsBuyVisible, shop.IsBuyEnabled));
        Assert.Equal(enabled, premium.CanBuy);
        Assert.Equal("Premium, 7 days", premium.Title);
        shop.Close();
    }

    [Fact]
    public void A_good_owned_by_default_asks_no_price_and_one_without_a_price_shows_no_buy_button()
    {
        using var run = new ShopRun();
        var asked = new List<string>();
        var requester = StartItemPack.PriceRequester!;
        // Records each requested id and passes the request on, so the shop still gets its normal
        // reply.
        StartItemPack.PriceRequester = (id, reply) =>
        {
            asked.Add(id);
            requester(id, reply);
        };
        var unpriced = new StartItemPack { Index = 9 };
        var owned = GameManager.Instance!.GameData.StartItemPacks.Single(p => p.Index == 0);
        var shop = new GoodsShopModel(() => [owned, unpriced]);

        shop.Open();
        BackendRun.Frames();
        // The owned pack is selected on opening, and no price is requested for it.
        Assert.Empty(asked);
        Assert.False(shop.IsBuyVisible);

        shop.Select(1);
        BackendRun.Until(() => !shop.IsLoading);

        // The only request is for the unowned pack, its id built from index 9. The reply ends the
        // loading but leaves the price at 0, so there is nothing to buy.
        Assert.Equal(["StartItemPack_9"], asked);
        Assert.False(shop.IsBuyVisible);
        Assert.Equal(0u, unpriced.CachedPrice);
        shop.Close();
    }

    [Fact]
    public void Concurrent_purchases_never_overspend()
    {
        using var run = new ShopRun(startingGp: 500);
        using var log = new LogCapture();
        var answers = 0;
        // The cheapest two together cost 250 + 300 = 550, more than the balance of 500, so only
        // one purchase can succeed.
        var prices = new Dictionary<string, int> { ["Skill_3"] = 300, ["Skill_4"] = 300, ["StartItemPack_2"] = 250 };

        foreach (var item in prices.Keys)
        {
            // The requests are started without waiting in between, so they compete for the same
            // balance.
            run.Manager.PurchaseItemByCalculatedPrice(item, _ => answers++);
        }

        // A refused purchase logs an error instead of calling back, so answers and errors are
        // added to know that all three are settled.
        BackendRun.Until(() => answers + log.Errors.Count(e => e.StartsWith("[Backend] Error: ", StringComparison.Ordinal)) == 3);
        run.ReadInventory();

        var bought = Assert.Single(PlayerInventory.Items, item => prices.ContainsKey(item.ItemId));
        Assert.Equal(1, answers);
        // Either price may win, leaving 200 or 250.
        Assert.Equal(500 - prices[bought.ItemId], GlobalPoints.GetAmount());
    }

    [Fact]
    public void Premium_is_bought_with_gp_after_confirmation_and_then_skips_interstitials()
    {
        using var run = new ShopRun(startingGp: 300);
        AdsManager.AdsService = new SandboxAdsService();
        var ads = AdsManager.Instance!;
        // These frames let the ads manager initialise; otherwise the request below would give
        // Failed instead of Skipped.
        BackendRun.Frames(2);
        var premium = UIManager.Instance!.PremiumShop;
        premium.Open();

        premium.Buy(premium.Entries.Single(e => e.Item.ItemId == "premium_7_days"));
        UIManager.Instance.Confirm.Confirm();
        BackendRun.Until(() => Premium.GetDays() > 0 && !premium.IsPurchasing);
        var results = new List<AdsShowResult>();
        ads.ShowInterstitialVideoAd(results.Add);

        // No frame is pumped after the request, so premium must produce the skip immediately.
        Assert.Equal([AdsShowResult.Skipped], results);
        Assert.Equal(0, GlobalPoints.GetAmount());
        Assert.Equal(7, Premium.GetDays());
        Assert.False(UIManager.Instance.DataLoading.IsOpen);
    }

    [Fact]
    public void Not_logged_in_a_price_request_never_answers()
    {
        BackendRun.Start();
        PlayerInventory.Start();
        var answers = 0;
        var pack = GameManager.Instance!.GameData.StartItemPacks.Single(p => p.Index == 2);
        var shop = new GoodsShopModel(() => [pack]);

        pack.RequestPrice(_ => answers++);
        Skill(3).RequestPrice(_ => answers++);
        shop.Open();
        BackendRun.Frames();

        Assert.Equal(0, answers);
        // With no reply to come, the shop must not be left in its loading state.
        Assert.False(shop.IsLoading);
        Assert.False(pack.IsBought);
        shop.Close();
    }

    private static GoodsShopModel SkillShop() => new(() => GameManager.Instance!.GameData.Skills.Where(s => s.Index >= 0));

    private static SkillModel Skill(int index) => GameManager.Instance!.GameData.GetSkillByIndex(index)!;

    /// <summary>
    /// Expects an open shop and an item whose price is not yet known, because loading must begin as
    /// soon as the item is selected. Select takes a position, so the backend id is first looked up
    /// among the entries.
    /// </summary>
    private static void SelectAndAwaitPrice(GoodsShopModel shop, string itemId)
    {
        shop.Select(shop.Entries.ToList().FindIndex(e => e.BackendItemId == itemId));
        Assert.True(shop.IsLoading);
        BackendRun.Until(() => !shop.IsLoading);
    }
}

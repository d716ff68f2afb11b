/*
 * Plays the shop with mouse clicks against the sandbox store. One test buys a GP bundle, spends GP
 * on a skill and returns to the menu; the other closes a sandbox ad before it has run out.
 * Purchases and loading take several frames, so the tests step the fixture until a condition holds
 * instead of asserting at once. Pictures of the stages go to a folder under the temp path.
 */
using Gildhall.Desktop.Screens.Shop;
using Gildhall.Desktop.Windows.Shop;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Monetization;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class ShopViewTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "gildhall-shop-shots");
    private readonly DesktopFixture fixture;

    public ShopViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
        // Creating a directory that already exists does nothing, so this can run before each test.
        Directory.CreateDirectory(Shots);
    }

    [Fact]
    public void The_menu_shop_buys_gp_in_the_sandbox_store_and_a_skill_with_it()
    {
        fixture.Click(fixture.Find<Button>(Screens.MenuView.ButtonIdPrefix + Game.App.Menu.MainMenu.Shop));
        // Waits for three things together: the shop is the current screen, its content has loaded,
        // and the store is initialised. The clicks below rely on them.
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is ShopView view && !view.Current.IsLoading && IAPManager.Instance is { IsInitialized: true }));
        var shop = (ShopView)fixture.Shell.Current!;
        Assert.Contains(shop.EntryButtons, b => ((Label)b.Content).Text.Contains("Owned", StringComparison.Ordinal));
        fixture.Capture(Path.Combine(Shots, "shop-packs.png"));

        fixture.Click(fixture.Find<Button>("shop-gp"));
        fixture.Step(2);
        // The balance is taken before paying, so the test checks the increase and not a fixed
        // total: a start of 300 must become 1500.
        var before = GlobalPoints.GetAmount();
        fixture.Capture(Path.Combine(Shots, "gp-shop.png"));
        fixture.Click(fixture.Find<Button>(GpShopWindowView.BuyIdPrefix + "gp_bundle_1200"));
        fixture.Step(2);
        Assert.True(fixture.Find<Widget>(SandboxStoreDialogView.Id).Visible);
        fixture.Capture(Path.Combine(Shots, "sandbox-store.png"));
        fixture.Click(fixture.Find<Button>(SandboxStoreDialogView.Id + "-pay"));
        // Until the balance matches, each check requests an inventory update and runs five more
        // frames. The comparison is exact, so crediting the bundle twice (2400) would not pass.
        Assert.True(fixture.StepUntil(() =>
        {
            if (GlobalPoints.GetAmount() != before + 1200)
            {
                Game.Backend.PlayerInventory.UpdateUserInventory();
                fixture.Step(5);
            }

            return GlobalPoints.GetAmount() == before + 1200;
        }));
        fixture.Click(fixture.Find<Button>(GpShopWindowView.Id + "-other"));
        fixture.Step(3);
        fixture.Capture(Path.Combine(Shots, "premium-shop.png"));
        fixture.Click(fixture.Find<Button>(PremiumShopWindowView.Id + "-close"));
        fixture.Step(2);

        fixture.Click(fixture.Find<Button>(ShopView.SkillsTabId));
        fixture.Step(2);
        // FindIndex returns -1 when no entry has this id, and the indexer below would then throw.
        var entry = shop.EntryButtons.FindIndex(b => b.Id == ShopView.EntryIdPrefix + "Skill_5");
        fixture.Click(shop.EntryButtons[entry]);
        // The buy button must be visible and enabled before it is clicked; the purchase then still
        // needs the confirm window's yes.
        Assert.True(fixture.StepUntil(() => shop.BuyButton is { Visible: true, Enabled: true }));
        fixture.Step(2);
        fixture.Capture(Path.Combine(Shots, "shop-skills.png"));
        fixture.Click(shop.BuyButton);
        fixture.Step(2);
        fixture.Click(fixture.Find<Button>("confirm-yes"));

        // Success is read from the lobby, where skill 5 must have become selectable, and not only
        // from the shop's own display.
        Assert.True(fixture.StepUntil(() => Game.Lobby.LobbyChoices.IsSkillSelectable(5) && !shop.Current.IsLoading));
        Assert.False(UIManager.Instance!.DataLoading.IsOpen);
        fixture.Click(fixture.Find<Button>("shop-back"));
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName));
    }

    [Fact]
    public void The_sandbox_interstitial_shows_its_countdown_and_closes_as_skipped()
    {
        // A list keeps each callback, so the comparison below also fails if the result is reported
        // twice.
        var results = new List<AdsShowResult>();
        AdsManager.Instance!.ShowInterstitialVideoAd(results.Add);
        fixture.Step(2);
        Assert.True(fixture.Find<Widget>(SandboxAdOverlayView.Id).Visible);
        fixture.Capture(Path.Combine(Shots, "sandbox-ad.png"));

        fixture.Click(fixture.Find<Button>(SandboxAdOverlayView.Id + "-close"));
        fixture.Step();

        Assert.Equal([AdsShowResult.Skipped], results);
        Assert.False(fixture.Find<Widget>(SandboxAdOverlayView.Id).Visible);
    }
}

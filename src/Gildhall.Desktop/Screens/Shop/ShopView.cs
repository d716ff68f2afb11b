/*
 * Lays out the shop screen and keeps it in step with two models, one for start packs and one for
 * skills, of which one is current. Clicks change nothing on screen directly: they call the current
 * model, whose Changed event runs Refresh, and Refresh rebuilds the entry list and the detail pane
 * from that model. The wallet and the buy button's enabled state are also polled by Update once
 * per frame. Dispose detaches the view from both models and closes them.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Desktop.Windows.Shop;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Shop;

/// <summary>
/// The menu's shop: start packs and skills bought with "GP", the balance and premium days, and the
/// ways to the "GP" shop and the premium shop.
/// </summary>
public sealed class ShopView : ScreenView
{
    public const string PacksTabId = "shop-tab-packs";
    public const string SkillsTabId = "shop-tab-skills";
    public const string EntryIdPrefix = "shop-entry-";
    public const string BuyId = "shop-buy";

    private readonly Panel root = new();
    private readonly UiKit kit;
    /// <summary>
    /// The goods are passed as a function, so they are looked up when the model asks for them and
    /// not when the view is built. Without a GameManager the list is empty.
    /// </summary>
    private readonly GoodsShopModel packs = new(() => GameManager.Instance?.GameData.StartItemPacks ?? []);
    private readonly GoodsShopModel skills = new(() => GameManager.Instance?.GameData.Skills ?? []);
    private readonly HorizontalStackPanel wallet;
    private readonly VerticalStackPanel list = new() { Spacing = 6 };
    private readonly Button packsTab;
    private readonly Button skillsTab;
    private readonly Label title;
    private readonly Label description;
    private readonly Label state;
    private readonly HorizontalStackPanel price;
    private readonly HorizontalStackPanel pictures = new() { Spacing = 14 };
    private readonly Button buy;
    private readonly Button gpShop;
    private readonly Button premiumShop;
    private readonly Button back;
    private readonly Label heading;
    /// <summary>
    /// One of the two models above, never null once the constructor has set it. The handlers and
    /// Refresh read it when they run, so a single detail pane and buy button serve both tabs.
    /// </summary>
    private GoodsShopModel current;
    /// <summary>
    /// The wallet text drawn last; Update compares against it so that the wallet row is rebuilt
    /// only when the text changes.
    /// </summary>
    private string shownWallet = string.Empty;

    public ShopView(ScreenContext context)
        : base(context)
    {
        kit = context.Kit;
        // Set this early because Relocalize, called at the end of the constructor, runs Refresh,
        // which reads the current model.
        current = packs;
        var column = new VerticalStackPanel { Spacing = 12, Width = 1080 };
        heading = new Label { Font = kit.Fonts.Serif(46), TextColor = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center };
        column.Widgets.Add(heading);
        wallet = ShopArt.Price(kit, string.Empty, 19);
        wallet.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(wallet);
        column.Widgets.Add(kit.Divider(420));

        var body = new Grid { ColumnSpacing = 24 };
        body.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 430));
        body.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        var left = new VerticalStackPanel { Spacing = 10 };
        var tabs = new HorizontalStackPanel { Spacing = 10 };
        packsTab = kit.Button(PacksTabId, string.Empty, secondary: true, width: 210);
        skillsTab = kit.Button(SkillsTabId, string.Empty, secondary: true, width: 210);
        packsTab.Height = skillsTab.Height = 44;
        packsTab.Click += (_, _) => Show(packs);
        skillsTab.Click += (_, _) => Show(skills);
        tabs.Widgets.Add(packsTab);
        tabs.Widgets.Add(skillsTab);
        left.Widgets.Add(tabs);
        left.Widgets.Add(new ScrollViewer { Content = list, Height = 340, ShowHorizontalScrollBar = false });
        body.Widgets.Add(left);

        var detail = new VerticalStackPanel { Spacing = 14, Padding = new Thickness(26, 18, 26, 18), Background = kit.Skin.Field };
        title = kit.Label(string.Empty, kit.Fonts.Serif(32), UiKit.GoldText);
        description = kit.Label(string.Empty, kit.Fonts.Regular(18), UiKit.TextColor);
        description.Wrap = true;
        state = kit.Label(string.Empty, kit.Fonts.Bold(18), UiKit.MutedText);
        price = ShopArt.Price(kit, string.Empty, 24);
        buy = kit.Button(BuyId, string.Empty, width: 220);
        buy.HorizontalAlignment = HorizontalAlignment.Left;
        buy.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            current.Buy();
        };
        detail.Widgets.Add(pictures);
        detail.Widgets.Add(title);
        detail.Widgets.Add(description);
        detail.Widgets.Add(state);
        detail.Widgets.Add(price);
        detail.Widgets.Add(buy);
        Grid.SetColumn(detail, 1);
        body.Widgets.Add(detail);
        column.Widgets.Add(body);

        var footer = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        gpShop = kit.Button("shop-gp", string.Empty, width: 230);
        premiumShop = kit.Button("shop-premium", string.Empty, width: 230);
        back = kit.Button("shop-back", string.Empty, secondary: true, width: 200);
        gpShop.Click += (_, _) => UIManager.Instance?.GpShop.Open();
        premiumShop.Click += (_, _) => UIManager.Instance?.PremiumShop.Open();
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        footer.Widgets.Add(gpShop);
        footer.Widgets.Add(premiumShop);
        footer.Widgets.Add(back);
        column.Widgets.Add(footer);

        var panel = kit.Panel(column, padding: 30);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);
        // Subscribed only after the widgets exist, since Refresh writes to nearly all of them.
        // Both models share the handler, which shows the current one whichever raised the event.
        packs.Changed += Refresh;
        skills.Changed += Refresh;
        // The buttons were created with blank captions, so the texts are filled in here before the
        // first tab is opened.
        Relocalize();
        Show(packs);
        // One pass by hand, so the wallet and the buy button are up to date before the first
        // frame's call.
        Update(0f);
    }

    public override Widget Root => root;

    /// <summary>The shop on show (packs or skills), for tests.</summary>
    public GoodsShopModel Current => current;

    /// <summary>The button of each entry of the shop on show, in its order.</summary>
    public List<Button> EntryButtons { get; } = [];

    public Button BuyButton => buy;

    /// <summary>
    /// Captions are set through a cast, which relies on the kit's buttons holding a Label as their
    /// content.
    /// </summary>
    public override void Relocalize()
    {
        heading.Text = ShopTerms.Get("ShopTitle");
        ((Label)packsTab.Content).Text = ShopTerms.Get("PacksTab");
        ((Label)skillsTab.Content).Text = ShopTerms.Get("SkillsTab");
        ((Label)buy.Content).Text = ShopTerms.Get("Buy");
        ((Label)gpShop.Content).Text = ShopTerms.Get("GetGp");
        ((Label)premiumShop.Content).Text = ShopTerms.Get("PremiumShopTitle");
        ((Label)back.Content).Text = ShopTerms.Get("Back");
        // The entry captions and the state line also contain translated terms, so they are rebuilt
        // in the new language too.
        Refresh();
    }

    public override void Update(float deltaTime)
    {
        if (ShopWallet.Text() != shownWallet)
        {
            shownWallet = ShopWallet.Text();
            ShopArt.SetPrice(kit, wallet, shownWallet, 19);
        }

        // Read each frame as well as in Refresh, so the button follows the model even when no
        // Changed event comes.
        buy.Enabled = current.IsBuyEnabled;
    }

    /// <summary>
    /// The handlers are removed before the models are closed, so a Changed event raised while
    /// closing cannot rebuild the widgets of a view that is going away.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        packs.Changed -= Refresh;
        skills.Changed -= Refresh;
        packs.Close();
        skills.Close();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Closes the model being left and opens the chosen one. Pressing the tab already on show skips
    /// the Close, because the conditional yields null, but still calls Open: with packs current,
    /// Show(packs) only reopens packs, while Show(skills) closes packs first.
    /// </summary>
    private void Show(GoodsShopModel shop)
    {
        (current == shop ? null : current)?.Close();
        // Switched before Open, so a Changed event raised while opening refreshes the view from
        // the new model.
        current = shop;
        // The tab on show gets the primary button's look and the other one the secondary look.
        packsTab.Background = shop == packs ? kit.Skin.Button : kit.Skin.SecondaryButton;
        skillsTab.Background = shop == skills ? kit.Skin.Button : kit.Skin.SecondaryButton;
        shop.Open();
    }

    /// <summary>
    /// Rebuilds the list and the detail pane from the current model alone. Nothing is patched in
    /// place, so it may be called at any time and any number of times.
    /// </summary>
    private void Refresh()
    {
        list.Widgets.Clear();
        // Cleared together with the list, because EntryButton adds to it again; its positions then
        // match the indexes of current.Entries.
        EntryButtons.Clear();
        for (var i = 0; i < current.Entries.Count; i++)
        {
            list.Widgets.Add(EntryButton(current.Entries[i], i));
        }

        var selected = current.Selected;
        title.Text = selected is null ? ShopTerms.Get("NothingToSell") : Markup(selected.ShopTitle);
        description.Text = selected is null ? string.Empty : Markup(selected.ShopDescription);
        // The first matching arm wins, so the order matters: an owned good says so whatever its
        // price state, and a price still loading is reported before the good is called not for
        // sale. A good that is not owned, has its price and shows a disabled buy button gets
        // "NotEnoughGp". One that can be bought gets no text.
        state.Text = selected switch
        {
            null => string.Empty,
            { IsBought: true } => ShopTerms.Get("Owned"),
            _ when current.IsLoading => ShopTerms.Get("AskingPrice"),
            _ when !current.IsBuyVisible => ShopTerms.Get("NotForSale"),
            _ when !current.IsBuyEnabled => ShopTerms.Get("NotEnoughGp"),
            _ => string.Empty,
        };
        state.Visible = state.Text.Length > 0;
        ShowPictures(selected);
        // The price goes away together with the buy button, so no amount is left beside a good
        // that cannot be bought.
        ShopArt.SetPrice(kit, price, current.IsBuyVisible ? current.PriceText : string.Empty, 24);
        buy.Visible = current.IsBuyVisible;
        buy.Enabled = current.IsBuyEnabled;
    }

    /// <summary>A skill's icon, or a pack's items with their amounts.</summary>
    private void ShowPictures(IBuyable? good)
    {
        pictures.Widgets.Clear();
        switch (good)
        {
            // The pattern needs a sprite name that is neither null nor empty. A skill without one
            // matches no case and leaves the row empty, as does a null good.
            case Game.Skills.SkillModel { Sprite.Length: > 0 } skill:
                pictures.Widgets.Add(ShopArt.Picture(skill.Sprite, 96));
                break;
            // Items without a sprite are left out together with their amounts, so the row can show
            // fewer items than the pack holds.
            case Game.Items.StartItemPack pack:
                foreach (var entry in pack.Items.Where(e => e.Item is { Sprite.Length: > 0 }))
                {
                    var cell = new HorizontalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Center };
                    cell.Widgets.Add(ShopArt.Picture(entry.Item!.Sprite, 56));
                    // The invariant culture keeps the number's format the same in each language;
                    // an amount of 3 reads "x3".
                    var amount = kit.Label("x" + entry.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.Fonts.Bold(20), UiKit.TextColor);
                    amount.VerticalAlignment = VerticalAlignment.Center;
                    cell.Widgets.Add(amount);
                    pictures.Widgets.Add(cell);
                }

                break;
        }

        // The row is hidden when no picture was added.
        pictures.Visible = pictures.Widgets.Count > 0;
    }

    /// <summary>
    /// Makes one list row and records it in EntryButtons, so it must be called in entry order. The
    /// selected entry gets the primary look, which moves on a new selection only because Refresh
    /// builds the rows again.
    /// </summary>
    private Button EntryButton(IBuyable good, int index)
    {
        var button = kit.Button(EntryIdPrefix + good.BackendItemId, string.Empty, secondary: index != current.SelectedIndex, width: 410);
        button.Height = 42;
        button.HorizontalAlignment = HorizontalAlignment.Left;
        var label = (Label)button.Content;
        label.Font = kit.Fonts.Bold(18);
        // Only the title is escaped. The colour codes around the "Owned" term are added
        // afterwards, so they still work as markup.
        label.Text = Markup(good.ShopTitle) + (good.IsBought ? "   /c[#E8C15A]" + ShopTerms.Get("Owned") + "/cd" : string.Empty);
        button.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            // The index is this call's own parameter, so each button keeps its own position.
            current.Select(index);
        };
        EntryButtons.Add(button);
        return button;
    }

    private static string Markup(string text) => Match.Markup.Escape(text);
}

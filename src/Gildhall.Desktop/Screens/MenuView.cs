/*
 * Builds the main menu screen and keeps it in step with the relay connection and the player's
 * wallet. The constructor creates the MainMenu model first, lays out the button column and the
 * card, and ends with Relocalize, which fills in the texts. Clicks on the menu buttons go to the
 * model's Choose, and the model's ScreenRequested event is wired to the context's ShowScreen until
 * Dispose unhooks it. Update compares the live state with what was last shown and rewrites widgets
 * only on a difference.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Lobby;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens;

/// <summary>The main menu: the title, the menu buttons on a panel, the player's card and the version.</summary>
public sealed class MenuView : ScreenView
{
    /// <summary>Widget id of an entry's button ("menu-OfflineMatch").</summary>
    public const string ButtonIdPrefix = "menu-";

    private const string NickNameKey = "NickName";
    private const string DefaultNickName = "Unnamed";
    private const int CardWidth = 330;

    private readonly Panel root = new();
    private readonly MainMenu menu;
    /// <summary>
    /// Filled once by BuildButtons. Relocalize and ShowOnlineState walk it to set captions,
    /// availability and tooltips, so a button left out of it would stay without a caption.
    /// </summary>
    private readonly Dictionary<MenuEntry, Button> buttons = [];
    private readonly Label tagline;
    private readonly Label nick;
    private readonly Label state;
    private readonly Label wallet;
    private readonly Button retry;
    /// <summary>
    /// The connection state the card was last drawn for, together with shownChecking. Update
    /// compares both with OnlinePlay, and ShowOnlineState is the place that writes them.
    /// </summary>
    private bool shownOnline;
    private bool shownChecking;

    public MenuView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        // The model must exist before BuildButtons runs, because that method asks it whether each
        // entry is available.
        menu = new MainMenu(context.Registry.Has);
        menu.ScreenRequested += context.ShowScreen;

        var column = new VerticalStackPanel { Spacing = 10, Margin = new Thickness(86, 40, 0, 0) };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(76)) { Text = "GILDHALL", Color = UiKit.GoldText });
        column.Widgets.Add(new Image { Renderable = kit.Skin.Divider, Width = 360, Height = 6, ResizeMode = ImageResizeMode.Stretch });
        tagline = kit.Label(string.Empty, kit.Fonts.Serif(21), UiKit.TextColor);
        column.Widgets.Add(tagline);
        var buttonsPanel = kit.Panel(BuildButtons(kit), padding: 26);
        buttonsPanel.HorizontalAlignment = HorizontalAlignment.Left;
        buttonsPanel.Margin = new Thickness(0, 14, 0, 0);
        column.Widgets.Add(buttonsPanel);
        root.Widgets.Add(column);

        // The card keeps one width; the relay line wraps under it instead of running to its edge.
        var card = new VerticalStackPanel { Spacing = 2, Width = CardWidth };
        nick = kit.Label(string.Empty, kit.Fonts.Bold(22), UiKit.TextColor);
        nick.Id = "menu-nick";
        state = kit.Label(string.Empty, kit.Fonts.Small, UiKit.MutedText);
        state.Id = "menu-online-state";
        state.Wrap = true;
        card.Widgets.Add(nick);
        card.Widgets.Add(state);
        wallet = kit.Label(string.Empty, kit.Fonts.Bold(17), UiKit.GoldText);
        wallet.Id = "menu-wallet";
        card.Widgets.Add(wallet);
        retry = kit.Button("menu-retry-online", string.Empty, secondary: true, width: 200);
        retry.Height = 36;
        retry.Margin = new Thickness(0, 8, 0, 0);
        // The handler touches no widget: once OnlinePlay reports a running check, Update sees the
        // difference and redraws the card.
        retry.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            OnlinePlay.Retry();
        };
        card.Widgets.Add(retry);
        var cardPanel = kit.Panel(card, padding: 24);
        cardPanel.HorizontalAlignment = HorizontalAlignment.Right;
        cardPanel.VerticalAlignment = VerticalAlignment.Top;
        cardPanel.Margin = new Thickness(0, 28, 32, 0);
        cardPanel.MinWidth = 240;
        root.Widgets.Add(cardPanel);

        root.Widgets.Add(VersionCorner.Create(kit));
        // Comes last because it fills labels and buttons that were created above with empty
        // captions.
        Relocalize();
    }

    public override Widget Root => root;

    /// <summary>The button of each menu entry, for input and tests.</summary>
    public IReadOnlyDictionary<MenuEntry, Button> Buttons => buttons;

    public override void Relocalize()
    {
        tagline.Text = LocalizationManager.GetTerm("Tagline", "Launcher");
        foreach (var (entry, button) in buttons)
        {
            ((Label)button.Content).Text = LocalizationManager.GetTerm(entry.Term, MainMenu.Category);
        }

        // The stored name is read here and not in Update, so a changed name appears with the next
        // call of this method.
        nick.Text = PlainLabelText.Of(Runtime.Settings.GetString(NickNameKey, DefaultNickName));
        ShowOnlineState();
        wallet.Text = MenuWallet.Text();
    }

    public override void Update(float deltaTime)
    {
        // The balance and premium arrive after the menu opened; the text is rebuilt only when they change.
        var text = MenuWallet.Text();
        if (wallet.Text != text)
        {
            wallet.Text = text;
        }

        // One differing flag is enough. With offline shown and a check just started, shownChecking
        // is false against true, so the line changes to the checking text and retry is disabled.
        if (shownOnline != OnlinePlay.IsOnline || shownChecking != OnlinePlay.Check.IsRunning)
        {
            ShowOnlineState();
        }
    }

    /// <summary>Online or offline said plainly, with the relay's address and a retry while offline.</summary>
    private void ShowOnlineState()
    {
        // Both values are stored first and the decisions below use the stored copies, so the
        // widgets agree with what Update compares against later.
        shownOnline = OnlinePlay.IsOnline;
        shownChecking = OnlinePlay.Check.IsRunning;
        var address = Game.Network.NetworkManager.ServerAddress;
        // A running check takes priority over the online and offline texts, and its line carries
        // no address.
        state.Text = shownChecking
            ? LocalizationManager.GetTerm("CheckingRelay", MainMenu.Category)
            : PlainLabelText.Of(OnlineLine(LocalizationManager.GetTerm(shownOnline ? "PlayingOnline" : "PlayingOfflineNoRelay", MainMenu.Category), address));
        state.TextColor = shownOnline ? UiKit.GoldText : UiKit.MutedText;
        ((Label)retry.Content).Text = LocalizationManager.GetTerm("RetryOnline", MainMenu.Category);
        retry.Visible = !shownOnline;
        retry.Enabled = !shownChecking;
        foreach (var (entry, button) in buttons)
        {
            button.Enabled = menu.IsAvailable(entry);
            // An enabled button has no tooltip. A disabled one names the relay if the entry needs
            // it, and otherwise gets its reason from UnavailableReason.
            button.Tooltip = button.Enabled ? null : MainMenu.NeedsRelay(entry) ? LocalizationManager.GetTerm("NeedsRelay", MainMenu.Category) : UnavailableReason(entry);
        }
    }

    /// <summary>The line with the relay's address; an address that does not fit behind the words starts a line of its own.</summary>
    private string OnlineLine(string term, string address)
    {
        // The line is measured in the state label's own font against the card's width of 330. A
        // line of exactly 330 stays whole; one of 331 is filled again with a line break before the
        // address.
        var line = Lobby.LobbyTerms.Fill(term, address);
        return state.Font.MeasureString(line).X <= CardWidth ? line : Lobby.LobbyTerms.Fill(term, "\n" + address);
    }

    private static string UnavailableReason(MenuEntry entry)
    {
        var term = MainMenu.UnavailableTerm(entry);
        // The entry's own term is used only if it exists under the menu category; otherwise the
        // general ComingSoon text stands in.
        return LocalizationManager.HasTerm(MainMenu.Category + "/" + term)
            ? LocalizationManager.GetTerm(term, MainMenu.Category)
            : LocalizationManager.GetTerm("ComingSoon", MainMenu.Category);
    }

    protected override void Dispose(bool disposing)
    {
        // Removes the handler added in the constructor, so the model no longer calls the context
        // once this view is gone.
        menu.ScreenRequested -= Context.ShowScreen;
        base.Dispose(disposing);
    }

    private VerticalStackPanel BuildButtons(UiKit kit)
    {
        // The play entries stack; help, replays, settings and quit pair up below so that all fit 720 pixels.
        var list = new VerticalStackPanel { Spacing = 8, Width = 340 };
        var pairedRows = new VerticalStackPanel { Spacing = 8, Margin = new Thickness(0, 6, 0, 0) };
        HorizontalStackPanel? openRow = null;
        foreach (var entry in MainMenu.Entries)
        {
            var isPaired = entry.Id is MainMenu.Help or MainMenu.Replays or MainMenu.Settings or MainMenu.Quit;
            var isFooter = entry.Id is MainMenu.Settings or MainMenu.Quit;
            // Two half buttons of 164 and the row spacing of 12 add up to 340, the width of a full
            // button and of the list. Changing one of these numbers means changing the others.
            var button = kit.Button(ButtonIdPrefix + entry.Id, string.Empty, secondary: isFooter, width: isPaired ? 164 : 340);
            button.Height = entry.Id == MainMenu.OfflineMatch ? 56 : isPaired ? 44 : 46;
            if (isPaired)
            {
                // Longer names ("Einstellungen") fit the half-width buttons.
                ((Label)button.Content).Font = kit.Fonts.Bold(19);
            }
            button.Enabled = menu.IsAvailable(entry);
            button.Click += (_, _) =>
            {
                SoundManager.Instance?.Play("Click");
                menu.Choose(entry);
            };
            buttons[entry] = button;
            if (!isPaired)
            {
                list.Widgets.Add(button);
                continue;
            }

            // A row is opened only when a paired entry needs one, and closed after its second
            // button. Three paired entries would give a row of two and a row of one, with no empty
            // row left over.
            if (openRow is null)
            {
                openRow = new HorizontalStackPanel { Spacing = 12 };
                pairedRows.Widgets.Add(openRow);
            }

            openRow.Widgets.Add(button);
            if (openRow.Widgets.Count == 2)
            {
                openRow = null;
            }
        }

        list.Widgets.Add(pairedRows);
        return list;
    }
}

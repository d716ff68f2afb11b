using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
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

    private readonly Panel root = new();
    private readonly MainMenu menu;
    private readonly Dictionary<MenuEntry, Button> buttons = [];
    private readonly Label tagline;
    private readonly Label nick;
    private readonly Label state;

    public MenuView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        menu = new MainMenu(context.Registry.Has);
        menu.ScreenRequested += context.ShowScreen;

        var column = new VerticalStackPanel { Spacing = 10, Margin = new Thickness(86, 40, 0, 0) };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(76)) { Text = "GILDHALL", Color = UiKit.GoldText });
        column.Widgets.Add(new Image { Renderable = kit.Skin.Divider, Width = 360, Height = 6, ResizeMode = ImageResizeMode.Stretch });
        tagline = kit.Label(string.Empty, kit.Fonts.Serif(21), UiKit.TextColor);
        column.Widgets.Add(tagline);
        var buttonsPanel = kit.Panel(BuildButtons(kit), padding: 34);
        buttonsPanel.HorizontalAlignment = HorizontalAlignment.Left;
        buttonsPanel.Margin = new Thickness(0, 14, 0, 0);
        column.Widgets.Add(buttonsPanel);
        root.Widgets.Add(column);

        var card = new VerticalStackPanel { Spacing = 2 };
        nick = kit.Label(string.Empty, kit.Fonts.Bold(22), UiKit.TextColor);
        nick.Id = "menu-nick";
        state = kit.Label(string.Empty, kit.Fonts.Small, UiKit.MutedText);
        card.Widgets.Add(nick);
        card.Widgets.Add(state);
        var cardPanel = kit.Panel(card, padding: 24);
        cardPanel.HorizontalAlignment = HorizontalAlignment.Right;
        cardPanel.VerticalAlignment = VerticalAlignment.Top;
        cardPanel.Margin = new Thickness(0, 28, 32, 0);
        cardPanel.MinWidth = 240;
        root.Widgets.Add(cardPanel);

        root.Widgets.Add(VersionCorner.Create(kit));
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
            button.Tooltip = menu.IsAvailable(entry) ? null : UnavailableReason(entry);
        }

        nick.Text = Runtime.Settings.GetString(NickNameKey, DefaultNickName);
        state.Text = LocalizationManager.GetTerm("PlayingOffline", MainMenu.Category);
    }

    private static string UnavailableReason(MenuEntry entry)
    {
        var term = MainMenu.UnavailableTerm(entry);
        return LocalizationManager.HasTerm(MainMenu.Category + "/" + term)
            ? LocalizationManager.GetTerm(term, MainMenu.Category)
            : LocalizationManager.GetTerm("ComingSoon", MainMenu.Category);
    }

    protected override void Dispose(bool disposing)
    {
        menu.ScreenRequested -= Context.ShowScreen;
        base.Dispose(disposing);
    }

    private VerticalStackPanel BuildButtons(UiKit kit)
    {
        var list = new VerticalStackPanel { Spacing = 7, Width = 340 };
        var lastRow = new HorizontalStackPanel { Spacing = 12, Margin = new Thickness(0, 8, 0, 0) };
        foreach (var entry in MainMenu.Entries)
        {
            var isFooter = entry.Id is MainMenu.Settings or MainMenu.Quit;
            var button = kit.Button(ButtonIdPrefix + entry.Id, string.Empty, secondary: isFooter || entry.Id == MainMenu.Help, width: isFooter ? 164 : 340);
            button.Height = entry.Id == MainMenu.OfflineMatch ? 56 : isFooter ? 50 : 44;
            if (isFooter)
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
            (isFooter ? lastRow.Widgets : list.Widgets).Add(button);
        }

        list.Widgets.Add(lastRow);
        return list;
    }
}

/*
 * Shows a leaderboard for one game type or the total, with the player's own line below it. Widgets
 * are built once, including a toggle for each choice the model offers at that moment; a click only
 * calls Select on the model. When the model raises Changed or the language changes, a dirty flag
 * makes the next Update restyle the toggles and refill both tables from the model.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.UI.Account;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Account;

/// <summary>The rating screen: a toggle per game type and the total, the top 100 and the player's own line.</summary>
public sealed class RatingView : ScreenView
{
    private readonly Panel root = new();
    private readonly UIRatingScreen model = new();
    /// <summary>
    /// Keyed by the id that Select takes, so Update can tell which toggle matches SelectedId.
    /// </summary>
    private readonly Dictionary<int, ToggleButton> toggles = [];
    private readonly TableGrid table;
    private readonly TableGrid own;
    private readonly Label empty;
    private readonly Skin skin;
    private bool dirty = true;

    public RatingView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        skin = kit.Skin;
        var column = new VerticalStackPanel { Spacing = 14, Width = 820 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(52)) { Text = Term("Title"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });

        // At 180 wide with 10 between them, four toggles take 750 of the column's 820, while five
        // would need 940.
        var toggleRow = new HorizontalStackPanel { Spacing = 10, HorizontalAlignment = HorizontalAlignment.Center };
        foreach (var choice in model.Toggles)
        {
            var toggle = new ToggleButton
            {
                Id = "rating-toggle-" + choice.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Width = 180,
                Height = 46,
                Content = new Label { Text = choice.Name, Font = kit.Fonts.Button, TextColor = UiKit.TextColor, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
                Background = kit.Skin.SecondaryButton,
                OverBackground = kit.Skin.SecondaryButtonHover,
                PressedBackground = kit.Skin.ButtonPressed,
            };
            var id = choice.Id;
            toggle.Click += (_, _) => model.Select(id);
            toggles[id] = toggle;
            toggleRow.Widgets.Add(toggle);
        }

        column.Widgets.Add(toggleRow);
        table = new TableGrid(kit, "rating-top", 1f, 3f, 1.2f, 1f, 1.2f);
        var scroller = new ScrollViewer { Id = "rating-scroll", Height = 330, Content = table.Widget, ShowHorizontalScrollBar = false };
        var board = new VerticalStackPanel { Spacing = 8 };
        board.Widgets.Add(scroller);
        empty = kit.Label(Term("Empty"), kit.Fonts.Body, UiKit.MutedText);
        empty.HorizontalAlignment = HorizontalAlignment.Center;
        board.Widgets.Add(empty);
        board.Widgets.Add(kit.Divider(760));
        // Repeats the five figures of the top list so both tables share their columns; change them
        // together. It stands outside the scroller, so the player's line stays in view however far
        // the list is scrolled.
        own = new TableGrid(kit, "rating-own", 1f, 3f, 1.2f, 1f, 1.2f);

        // The top list gives up a scroll bar's width on the right; the own line lines up with it.
        own.Widget.Padding = new Thickness(0, 0, 14, 0);
        board.Widgets.Add(own.Widget);
        column.Widgets.Add(kit.Panel(board, padding: 24));

        var back = kit.Button("rating-back", LocalizationManager.GetTerm("Title", "Account"), secondary: true, width: 260);
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.AccountSceneName);
        column.Widgets.Add(back);

        CenteredFrame.Add(root, kit, column, padding: 32);
        model.Changed += () => dirty = true;
    }

    public override Widget Root => root;

    public override void Update(float deltaTime)
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        foreach (var (id, toggle) in toggles)
        {
            // The board shown wears the main-action colour; the others stay secondary.
            var selected = id == model.SelectedId;
            // Set from the model on each pass, overriding what a click did to the button itself,
            // so at most one toggle is left on.
            toggle.IsToggled = selected;
            toggle.Background = selected ? skin.Button : skin.SecondaryButton;
            toggle.OverBackground = selected ? skin.ButtonHover : skin.SecondaryButtonHover;
        }

        string[] header = ["#", Term("Name"), Term("Points"), Term("Wins"), Term("WinRate")];
        table.Fill(header, model.Rows.Select(row => (Cells(row), row.IsOwn)));
        // An empty list alone is not enough: zero rows before IsLoaded is true keep the note
        // hidden, zero rows afterwards show it.
        empty.Visible = model.IsLoaded && model.Rows.Count == 0;
        // Without an own row the table still gets its header line, with the term for "You" in the
        // name column, and no rows under it.
        own.Fill([string.Empty, Term("You"), string.Empty, string.Empty, string.Empty], model.OwnRow is { } line ? [(Cells(line), true)] : []);
    }

    public override void Relocalize() => dirty = true;

    /// <summary>
    /// The order must match the header in Update and the figures given to both tables: position,
    /// name, points, wins, win rate.
    /// </summary>
    private static IReadOnlyList<string> Cells(UILeaderboardRow row) => [row.Position, row.Name, row.Points, row.Wins, row.WinRate];

    private static string Term(string term) => LocalizationManager.GetTerm(term, "Rating");
}

/*
 * Builds the rated-match screen once and then keeps it in step with static game state:
 * RatingLobby.Current for the type switches and the search, RatingLobbyPlayerData for colour,
 * skill and start pack. Clicks write to that state, and Update polls it to refresh switches,
 * swatches and the search window. Switches and combo entries are tied to their data by position
 * alone, so widgets and lists must be filled in the same order. The switch and combo handlers
 * share one flag that marks changes made by the code itself.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>The rating screen: the game types to search, the colour, skill and start pack for the rated match, and the search window.</summary>
public sealed class RatingLobbyView : ScreenView
{
    private readonly Panel root = new();
    private readonly List<ToggleButton> typeSwitches = [];
    private readonly HorizontalStackPanel colors = new() { Spacing = 8 };
    private readonly ComboView skill = ChoiceList.Create("rating-skill", 300);
    private readonly ComboView pack = ChoiceList.Create("rating-pack", 300);
    private readonly Panel searchWindow = new() { Visible = false, Background = new SolidBrush(new XnaColor(8, 6, 12, 200)) };
    private readonly Label searchState;
    /// <summary>
    /// Maps a position in the skill combo to the skill's index value, as the two need not be equal;
    /// packChoices does the same for the start packs.
    /// </summary>
    private readonly List<int> skillChoices = [];
    private readonly List<int> packChoices = [];
    /// <summary>
    /// The colour index the swatches were last built for. The start value -1 differs from any index
    /// from 0 up, so the first Update that finds a lobby builds them.
    /// </summary>
    private int shownColor = -1;
    /// <summary>
    /// True while a handler puts a widget back to its stored value. That assignment raises the same
    /// change event again, and without the flag the handler would treat it as a choice by the
    /// player.
    /// </summary>
    private bool refreshing;

    public RatingLobbyView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 12, Width = 980 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(46)) { Text = Term("RatingTitle"), Color = UiKit.GoldText });
        column.Widgets.Add(kit.Divider(980));
        var body = new Grid { ColumnSpacing = 34 };
        body.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        body.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 320));

        var types = new VerticalStackPanel { Spacing = 8 };
        types.Widgets.Add(kit.Label(Term("GameTypes"), kit.Fonts.Bold(22), UiKit.GoldText));
        // The game types are read only here, so the lobby has to exist before the view is built:
        // Update adjusts the switches it finds and adds none.
        var lobby = RatingLobby.Current;
        var switches = lobby?.Switches.Types ?? [];
        for (var i = 0; i < switches.Count; i++)
        {
            // A for loop has one variable shared by its closures. Without this copy each handler
            // would see the final value, switches.Count, instead of its own position.
            var index = i;
            var type = switches[i];
            var toggle = kit.Switch("rating-type-" + type.Index);
            // Switched on before the handler is attached, so this start value is not sent to the
            // lobby as a change.
            toggle.IsToggled = true;
            toggle.IsToggledChanged += (_, _) =>
            {
                // Set answers false when the lobby refuses the change. The toggle then goes back
                // to what IsOn reports, so the screen does not show a state the lobby does not
                // hold.
                if (!refreshing && RatingLobby.Current is { } current && !current.Switches.Set(index, toggle.IsToggled))
                {
                    refreshing = true;
                    toggle.IsToggled = current.Switches.IsOn(index);
                    refreshing = false;
                }
            };
            typeSwitches.Add(toggle);
            var text = new VerticalStackPanel { Spacing = 0 };
            text.Widgets.Add(kit.Label(type.Title + "  " + LobbyTerms.Format("PlayersAmount", type.PlayersAmount), kit.Fonts.Bold(20)));
            var description = kit.Label(type.Description, kit.Fonts.Small, UiKit.MutedText);
            description.Wrap = true;
            text.Widgets.Add(description);
            var row = new Grid { ColumnSpacing = 12, Padding = new Thickness(12, 6), Background = new SolidBrush(new XnaColor(30, 24, 40, 210)) };
            row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
            row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            row.Widgets.Add(text);
            Grid.SetColumn(toggle, 1);
            row.Widgets.Add(toggle);
            types.Widgets.Add(row);
        }

        body.Widgets.Add(types);
        var choices = new VerticalStackPanel { Spacing = 8 };
        choices.Widgets.Add(kit.Label(Term("YourChoices"), kit.Fonts.Bold(22), UiKit.GoldText));
        choices.Widgets.Add(kit.Label(Term("Color"), kit.Fonts.Small, UiKit.MutedText));
        choices.Widgets.Add(colors);
        choices.Widgets.Add(kit.Label(Term("Skill"), kit.Fonts.Small, UiKit.MutedText));
        choices.Widgets.Add(skill);
        choices.Widgets.Add(kit.Label(Term("StartPack"), kit.Fonts.Small, UiKit.MutedText));
        choices.Widgets.Add(pack);
        FillChoices(kit);
        Grid.SetColumn(choices, 1);
        body.Widgets.Add(choices);
        column.Widgets.Add(body);

        var footer = new HorizontalStackPanel { Spacing = 16, Margin = new Thickness(0, 10, 0, 0) };
        var back = kit.Button("rating-back", LocalizationManager.GetTerm("BackToMenu", "Menu"), secondary: true, width: 240);
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        var search = kit.Button("rating-search", Term("Search"), width: 300);
        search.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            // Find is handed over as a callback, and the lobby is looked up when that callback
            // runs, not at the click. If there is no lobby by then, nothing is searched.
            Game.Monetization.InterstitialGate.Before(() => RatingLobby.Current?.Find());
        };
        footer.Widgets.Add(back);
        footer.Widgets.Add(search);
        column.Widgets.Add(footer);
        var panel = kit.Panel(column, padding: 34);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);

        var searchColumn = new VerticalStackPanel { Spacing = 16, Width = 460 };
        searchColumn.Widgets.Add(new OutlinedText(kit.Fonts.Serif(34)) { Text = Term("Searching"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        searchState = kit.Message(string.Empty);
        searchState.Id = "rating-search-state";
        searchColumn.Widgets.Add(searchState);
        var cancel = kit.Button("rating-cancel", Term("Cancel"), secondary: true, width: 220);
        cancel.Click += (_, _) => RatingLobby.Current?.Cancel();
        searchColumn.Widgets.Add(cancel);
        var searchPanel = kit.Panel(searchColumn, padding: 34);
        searchPanel.HorizontalAlignment = HorizontalAlignment.Center;
        searchPanel.VerticalAlignment = VerticalAlignment.Center;
        searchWindow.Widgets.Add(searchPanel);
        // Added after the main panel so that it lies above it; the order of these two calls
        // decides which one covers the other.
        root.Widgets.Add(searchWindow);
    }

    public override Widget Root => root;

    public override void Update(float deltaTime)
    {
        // Without a lobby the screen keeps what it showed last.
        if (RatingLobby.Current is not { } lobby)
        {
            return;
        }

        for (var i = 0; i < typeSwitches.Count; i++)
        {
            // A running search locks the switches, so the set of types cannot change under it.
            // Otherwise CanToggle decides for each position, which must match the lobby's own
            // order.
            typeSwitches[i].Enabled = !lobby.IsSearching && lobby.Switches.CanToggle(i);

            // The last switch on cannot go off, and still shows that it is on.
            typeSwitches[i].DisabledBackground = typeSwitches[i].IsToggled ? Context.Kit.Skin.SwitchOn : Context.Kit.Skin.SwitchOff;
        }

        // Rebuilding only on a change keeps the colour buttons alive between calls, so a press in
        // progress does not lose its button. If 2 is shown and 4 is clicked, the click stores 4,
        // and the next Update sees the difference and rebuilds with the fifth swatch enlarged.
        if (shownColor != RatingLobbyPlayerData.ColorIndex)
        {
            shownColor = RatingLobbyPlayerData.ColorIndex;
            RebuildColors();
        }

        searchWindow.Visible = lobby.IsSearching;
        if (lobby.IsSearching)
        {
            // The active type comes first, then the one being tried. With neither, there are no
            // seats to count yet, and the connecting text is shown instead.
            var type = lobby.ActiveGameType ?? lobby.TriedGameType;
            // No room yet counts as zero seated players, so a type for four players would show 0
            // of 4.
            var seated = NetworkManager.Client.Room?.PlayerCount ?? 0;
            searchState.Text = type is null
                ? Term("SearchConnecting")
                : LobbyTerms.Format("SearchState", type.Title, seated, type.PlayersAmount);
        }
    }

    private void RebuildColors()
    {
        colors.Widgets.Clear();
        for (var color = 0; color < RoomPlayer.PlayerColors.Count; color++)
        {
            // Copied for the click handler, which would otherwise see the loop's final value.
            var index = color;
            var shade = RoomPlayer.PlayerColors[color];
            // The chosen colour is marked by size alone. A 40 pixel button with a padding of 4 on
            // each side leaves 32, so the larger swatch of 30 still fits.
            var size = color == RatingLobbyPlayerData.ColorIndex ? 30 : 20;
            var swatch = new Panel { Width = size, Height = size, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center, Background = new SolidBrush(new XnaColor(shade.R, shade.G, shade.B, shade.A)) };
            var button = new Button { Id = "rating-color-" + color, Width = 40, Height = 40, Padding = new Thickness(4), Content = swatch };
            // The click only stores the index; the swatches change when Update notices the new
            // value.
            button.Click += (_, _) => RatingLobbyPlayerData.ColorIndex = index;
            colors.Widgets.Add(button);
        }
    }

    /// <summary>
    /// Fills both combos and their index lists from the same sources in the same order, which is
    /// what lets Pick translate a position into a value. It must run once only, because it appends
    /// without clearing.
    /// </summary>
    private void FillChoices(UiKit kit)
    {
        skillChoices.AddRange(LobbyChoices.Skills.Select(entry => entry.Index));
        foreach (var entry in LobbyChoices.Skills)
        {
            skill.Widgets.Add(Choice(kit, entry.Title, LobbyChoices.IsSkillSelectable(entry.Index)));
        }

        packChoices.AddRange(LobbyChoices.StartItemPacks.Select(entry => entry.Index));
        foreach (var entry in LobbyChoices.StartItemPacks)
        {
            pack.Widgets.Add(Choice(kit, entry.Title, LobbyChoices.IsStartItemPackSelectable(entry.Index)));
        }

        // The stored choices are selected before the handlers below are attached, so showing them
        // does not count as a pick.
        skill.SelectedIndex = IndexOrNull(skillChoices, RatingLobbyPlayerData.SkillIndex);
        pack.SelectedIndex = IndexOrNull(packChoices, RatingLobbyPlayerData.StartItemPackIndex);
        // The last argument is read when the event fires, before Pick writes anything, so it is
        // still the previous choice and can serve as the one to return to.
        skill.SelectedIndexChanged += (_, _) => Pick(skill, skillChoices, LobbyChoices.IsSkillSelectable, index => RatingLobbyPlayerData.SkillIndex = index, RatingLobbyPlayerData.SkillIndex);
        pack.SelectedIndexChanged += (_, _) => Pick(pack, packChoices, LobbyChoices.IsStartItemPackSelectable, index => RatingLobbyPlayerData.StartItemPackIndex = index, RatingLobbyPlayerData.StartItemPackIndex);
    }

    /// <summary>
    /// Stores the value behind the picked position, or puts the combo back when that value may not
    /// be chosen. With choices 0, 3, 5 and a current value of 3, picking position 2 writes 5 if it
    /// is selectable; if not, the combo returns to position 1.
    /// </summary>
    private void Pick(ComboView combo, List<int> choices, Func<int, bool> selectable, Action<int> write, int current)
    {
        // Ignores the event raised by the reset below, a cleared selection, and a position beyond
        // the known values.
        if (refreshing || combo.SelectedIndex is not { } picked || picked >= choices.Count)
        {
            return;
        }

        if (selectable(choices[picked]))
        {
            write(choices[picked]);
            return;
        }

        // Not owned: the list shows the previous choice again.
        refreshing = true;
        combo.SelectedIndex = IndexOrNull(choices, current);
        refreshing = false;
    }

    /// <summary>
    /// Turns a stored value into a combo position. IndexOf gives -1 for an unknown value, which
    /// becomes null, meaning no selection: in 0, 2, 5 the value 2 gives 1 and the value 3 gives
    /// null.
    /// </summary>
    private static int? IndexOrNull(List<int> choices, int value) => choices.IndexOf(value) is var at and >= 0 ? at : null;

    /// <summary>
    /// A locked entry stays in the list, greyed and labelled, because leaving it out would shift
    /// the positions against the index lists. The label does not block it; Pick does.
    /// </summary>
    private static Label Choice(UiKit kit, string title, bool selectable) => new()
    {
        Text = selectable ? title : title + "  " + Term("Locked"),
        Font = kit.Fonts.Regular(17),
        TextColor = selectable ? UiKit.TextColor : UiKit.DisabledText,
        Padding = new Thickness(6, 3),
    };

    private static string Term(string term) => LobbyTerms.Get(term);
}

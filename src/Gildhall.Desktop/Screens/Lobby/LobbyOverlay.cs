/*
 * Draws the room lobby over the match screen and sends the local player's input to
 * LobbyController. The constructor builds the fixed widgets; Update, meant to be called
 * repeatedly, sets visibility and runs Refresh only when the lobby's revision differs from the one
 * last shown. Refresh copies the lobby state into the controls, rebuilds the player rows and lets
 * RefreshChoices renew the choice lists if their content changed. Clicks and picks go the other
 * way, to the controller current at that moment. The refreshing flag separates the two directions,
 * so that values written by the code are not sent back as input.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.UI.Windows;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>
/// The lobby over the match screen until the start: the options (the master's to change), the
/// players and bots with ready marks and kicks, the local player's choices, and the start.
/// Before the local player is in the room it is a black screen.
/// </summary>
public sealed class LobbyOverlay
{
    private static readonly XnaColor RowColor = new(30, 24, 40, 210);

    private readonly UiKit kit;
    private readonly UIChatWindow chat;
    private readonly Button chatButton;
    private readonly Panel root = new() { Background = new SolidBrush(new XnaColor(8, 6, 12, 235)) };
    private readonly Panel content = new();
    private readonly Label waiting;
    private readonly Label roomTitle;
    /// <summary>
    /// Filled by Stepper while the constructor runs; Refresh walks it to write each value and to
    /// enable or disable its two buttons.
    /// </summary>
    private readonly Dictionary<LobbyOption, (Label Value, Button Minus, Button Plus)> options = [];
    private readonly ToggleButton unpredictable;
    private readonly VerticalStackPanel players = new() { Spacing = 6 };
    private readonly HorizontalStackPanel colors = new() { Spacing = 8 };
    /// <summary>
    /// The array position is the quest slot number passed to PickQuest and used to read the local
    /// player's QuestIndexes.
    /// </summary>
    private readonly ComboView[] quests = [ChoiceList.Create("lobby-quest-0", 250), ChoiceList.Create("lobby-quest-1", 250)];
    private readonly ComboView pack = ChoiceList.Create("lobby-pack", 250, listHeight: 180);
    private readonly ComboView skill = ChoiceList.Create("lobby-skill", 250, listHeight: 180);
    private readonly Button addBot;
    /// <summary>
    /// Shared by RowButton and the last column of Entry, so a row's button and the space kept for
    /// it stay the same width.
    /// </summary>
    private const int RowButtonWidth = 128;

    private readonly HorizontalStackPanel brains = new() { Spacing = 8, Visible = false };
    private readonly ToggleButton ready;
    private readonly Label readyLabel;
    private readonly Button start;
    /// <summary>
    /// The three lists translate a position in a drop-down into the game's index. Each must hold
    /// the same entries in the same order as its box, or a pick would send the wrong index.
    /// </summary>
    private readonly List<int> questChoices = [];
    private readonly List<int> packChoices = [];
    private readonly List<int> skillChoices = [];
    /// <summary>
    /// The lobby revision last drawn; setting it to -1 makes the next Update of a shown lobby
    /// refresh again.
    /// </summary>
    private int shownRevision = -1;
    /// <summary>
    /// The key of the choice lists last built by RefreshChoices; emptying it forces a rebuild even
    /// when the offer is unchanged.
    /// </summary>
    private string shownChoices = string.Empty;
    /// <summary>
    /// True while code, not the player, sets the switches and selections. Their change events fire
    /// either way, so the handlers check this before calling the controller.
    /// </summary>
    private bool refreshing;

    /// <param name="kit">The look.</param>
    /// <param name="chat">The room chat of the match screen; the lobby opens it over itself.</param>
    public LobbyOverlay(UiKit kit, UIChatWindow chat)
    {
        this.kit = kit;
        this.chat = chat;
        root.Id = "lobby";
        waiting = kit.Label(Term("Joining"), kit.Fonts.Bold(24), UiKit.MutedText);
        waiting.HorizontalAlignment = HorizontalAlignment.Center;
        waiting.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(waiting);

        var column = new VerticalStackPanel { Spacing = 10, Width = 1180 };
        roomTitle = new Label { Font = kit.Fonts.Serif(40), TextColor = UiKit.GoldText };
        column.Widgets.Add(roomTitle);
        column.Widgets.Add(kit.Divider(1180));

        var body = new Grid { ColumnSpacing = 26 };
        body.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 360));
        body.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        body.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 290));

        var optionsColumn = new VerticalStackPanel { Spacing = 8 };
        optionsColumn.Widgets.Add(kit.Label(Term("Options"), kit.Fonts.Bold(22), UiKit.GoldText));
        foreach (var option in LobbyOption.All)
        {
            optionsColumn.Widgets.Add(Stepper(option));
        }

        unpredictable = kit.Switch("lobby-unpredictable");
        unpredictable.IsToggledChanged += (_, _) =>
        {
            if (!refreshing)
            {
                LobbyController.Current?.SetUnpredictableFights(unpredictable.IsToggled);
            }
        };
        optionsColumn.Widgets.Add(Row(Term("Unpredictable"), unpredictable));
        body.Widgets.Add(optionsColumn);

        // The add button and the brains sit above the list, so a row added by one click never moves
        // the button under the pointer for the next; the brains stay open while another bot fits.
        var playersColumn = new VerticalStackPanel { Spacing = 8 };
        var playersHeader = new Grid { ColumnSpacing = 10 };
        playersHeader.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        playersHeader.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var playersTitle = kit.Label(Term("Players"), kit.Fonts.Bold(22), UiKit.GoldText);
        playersTitle.VerticalAlignment = VerticalAlignment.Center;
        playersHeader.Widgets.Add(playersTitle);
        addBot = kit.Button("lobby-add-bot", Term("AddBot"), secondary: true, width: 200);
        addBot.Height = 40;
        addBot.HorizontalAlignment = HorizontalAlignment.Right;
        // Only flips the popup; Refresh closes it again when no further bot can be added.
        addBot.Click += (_, _) => brains.Visible = !brains.Visible;
        Grid.SetColumn(addBot, 1);
        playersHeader.Widgets.Add(addBot);
        playersColumn.Widgets.Add(playersHeader);
        playersColumn.Widgets.Add(brains);
        playersColumn.Widgets.Add(players);
        Grid.SetColumn(playersColumn, 1);
        body.Widgets.Add(playersColumn);

        var choicesColumn = new VerticalStackPanel { Spacing = 6 };
        choicesColumn.Widgets.Add(kit.Label(Term("YourChoices"), kit.Fonts.Bold(22), UiKit.GoldText));
        choicesColumn.Widgets.Add(kit.Label(Term("Color"), kit.Fonts.Small, UiKit.MutedText));
        choicesColumn.Widgets.Add(colors);
        for (var slot = 0; slot < quests.Length; slot++)
        {
            // A for loop has one variable shared by its closures. Without this copy both handlers
            // would see the value after the loop, 2, which is past the last of the two quest
            // boxes.
            var index = slot;
            choicesColumn.Widgets.Add(kit.Label(LobbyTerms.Format("QuestSlot", slot + 1), kit.Fonts.Small, UiKit.MutedText));
            quests[slot].SelectedIndexChanged += (_, _) => OnQuestPicked(index);
            choicesColumn.Widgets.Add(quests[slot]);
        }

        choicesColumn.Widgets.Add(kit.Label(Term("StartPack"), kit.Fonts.Small, UiKit.MutedText));
        // The list is handed over by reference and read when the event fires, so the handler sees
        // the entries of the latest RefreshChoices although it is attached while the list is still
        // empty.
        pack.SelectedIndexChanged += (_, _) => Pick(pack, packChoices, index => LobbyController.Current?.ChangeStartItemPack(index));
        choicesColumn.Widgets.Add(pack);
        choicesColumn.Widgets.Add(kit.Label(Term("Skill"), kit.Fonts.Small, UiKit.MutedText));
        skill.SelectedIndexChanged += (_, _) => Pick(skill, skillChoices, index => LobbyController.Current?.ChangeSkill(index));
        choicesColumn.Widgets.Add(skill);
        Grid.SetColumn(choicesColumn, 2);
        body.Widgets.Add(choicesColumn);
        column.Widgets.Add(body);

        var footer = new Grid { ColumnSpacing = 16, Margin = new Thickness(0, 8, 0, 0) };
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var leave = kit.Button("lobby-leave", Term("Leave"), secondary: true, width: 200);
        // Leaving is only announced as an event; the overlay does not close itself here but
        // follows the lobby state in Update.
        leave.Click += (_, _) => Toolbox.EventHandler.Execute(Game.Core.Events.LocalPlayerQuit);
        footer.Widgets.Add(leave);
        chatButton = kit.Button("lobby-chat", Term("Chat"), secondary: true, width: 200);
        chatButton.Click += (_, _) => chat.Open();
        Grid.SetColumn(chatButton, 1);
        footer.Widgets.Add(chatButton);
        readyLabel = kit.Label(Term("Ready"), kit.Fonts.Bold(20));
        readyLabel.VerticalAlignment = VerticalAlignment.Center;
        readyLabel.HorizontalAlignment = HorizontalAlignment.Right;
        Grid.SetColumn(readyLabel, 2);
        footer.Widgets.Add(readyLabel);
        ready = kit.Switch("lobby-ready");
        ready.IsToggledChanged += (_, _) =>
        {
            if (!refreshing)
            {
                LobbyController.Current?.SetIsReady(ready.IsToggled);
            }
        };
        Grid.SetColumn(ready, 3);
        footer.Widgets.Add(ready);
        start = kit.Button("lobby-start", Term("Start"), width: 240);
        start.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            LobbyController.Current?.StartGame();
        };
        Grid.SetColumn(start, 4);
        footer.Widgets.Add(start);
        column.Widgets.Add(footer);

        var panel = kit.Panel(column, padding: 26);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        content.Widgets.Add(panel);
        root.Widgets.Add(content);
        // The brain buttons are made once, from the game data present at construction. If there is
        // no GameManager instance at that time, the popup gets no buttons.
        BuildBrains();
    }

    public Widget Root => root;

    /// <summary>Shows the lobby without its controls (a replay shows the recorded one).</summary>
    public bool IsReadOnly { get; set; }

    public Button StartButton => start;

    public Button AddBotButton => addBot;

    /// <summary>The names of the listed players and bots, top to bottom.</summary>
    public IReadOnlyList<string> ListedNames => [.. players.Widgets.OfType<Grid>().Select(row => row.Widgets.OfType<Label>().First().Text)];

    public ToggleButton ReadySwitch => ready;

    /// <summary>The bot brain popup's buttons, one per brain.</summary>
    public IReadOnlyList<Button> BrainButtons => brains.Widgets.OfType<Button>().ToList();

    /// <summary>Reads the lobby again when something changed; hides itself once the match started.</summary>
    public void Update()
    {
        var lobby = LobbyController.Current;

        // The chat window is the match screen's: while it is open the lobby steps aside.
        root.Visible = lobby is { IsClosed: false } && !chat.IsOpen;
        ((Label)chatButton.Content).Text = chat.HasNewMessage ? Term("ChatNew") : Term("Chat");
        // A closed or missing lobby has already hidden the root above, so the remaining widgets
        // are left as they were.
        if (lobby is null || lobby.IsClosed)
        {
            return;
        }

        // A rated room keeps its black screen until the match starts.
        var show = lobby.IsShown && !LobbyController.IsRated;
        content.Visible = show;
        waiting.Visible = !show;
        waiting.Text = LobbyController.IsRated ? Term("RatedStarting") : Term("Joining");
        // While the content is hidden the revision is not recorded, so changes made in that time
        // are still drawn once the lobby is shown. The visibility and the waiting text above are
        // set before this test because they do not depend on the revision.
        if (!show || shownRevision == lobby.Revision)
        {
            return;
        }

        shownRevision = lobby.Revision;
        // Raised for the whole refresh and lowered in the finally block; if it stayed up after an
        // exception, the switches and drop-downs would ignore the player from then on.
        refreshing = true;
        try
        {
            Refresh(lobby);
        }
        finally
        {
            refreshing = false;
        }
    }

    /// <summary>
    /// Expects refreshing to be set by the caller, since it writes to switches and drop-downs whose
    /// change handlers would otherwise call the controller.
    /// </summary>
    private void Refresh(LobbyController lobby)
    {
        roomTitle.Text = NetworkManager.IsOfflineMode ? Term("OfflineRoom") : PlainLabelText.Of(NetworkManager.Client.Room?.Name);
        // Editing needs both the right to change options and a lobby that is not read-only.
        // IsReadOnly is read here and not watched, so a change to it shows at the next refresh.
        var master = lobby.CanEditOptions && !IsReadOnly;
        foreach (var (option, controls) in options)
        {
            var value = option.Read();
            controls.Value.Text = value.ToString(CultureInfo.InvariantCulture);
            // The limits are inclusive: with a range of 2 to 6, a value of 2 disables minus, 6
            // disables plus, and anything between leaves both usable.
            controls.Minus.Enabled = master && value > option.Min;
            controls.Plus.Enabled = master && value < option.Max;
        }

        unpredictable.IsToggled = LobbyController.UnpredictableFights;
        unpredictable.Enabled = master;

        // A switch others cannot change still shows whether it is on.
        unpredictable.DisabledBackground = unpredictable.IsToggled ? kit.Skin.SwitchOn : kit.Skin.SwitchOff;
        addBot.Visible = master;
        addBot.Enabled = lobby.CanAddBot;
        // The and-assignment can close the popup but not open it, so a refresh leaves a popup the
        // player has closed as it is.
        brains.Visible &= addBot.Enabled;
        // The master gets the start button instead of a ready switch, so the label and switch are
        // hidden together.
        readyLabel.Visible = ready.Visible = !LobbyController.IsMaster;
        ready.DisabledBackground = kit.Skin.SwitchOff;
        // Takes the switch back to what the lobby holds. Without a local room player it keeps its
        // present position.
        if (RoomPlayer.LocalRoomPlayer is { } local)
        {
            ready.IsToggled = LobbyController.IsReady(local);
        }

        // The button disappears once a start has been requested, while a master who cannot start
        // yet sees it disabled.
        start.Visible = LobbyController.IsMaster && !lobby.IsStartRequested;
        start.Enabled = lobby.CanStart && !IsReadOnly;
        RebuildPlayers(lobby);
        RefreshChoices();
    }

    /// <summary>
    /// Throws all rows away and builds them again, players first and then bots, which is also the
    /// order ListedNames returns.
    /// </summary>
    private void RebuildPlayers(LobbyController lobby)
    {
        players.Widgets.Clear();
        foreach (var player in LobbyController.Players)
        {
            // The first match wins: the host is shown as host even when inactive, and an inactive
            // player as away even when marked ready.
            var status = player.Player.IsMaster ? Term("Host") : player.Player.IsInactive ? Term("Away") : LobbyController.IsReady(player) ? Term("IsReady") : Term("NotReady");
            Button? kick = null;
            // The local player's own row gets no kick button. Entry accepts null and leaves the
            // last column empty.
            if (lobby.CanEditOptions && !IsReadOnly && !player.IsLocal)
            {
                kick = RowButton("lobby-kick-" + player.Index, Term("Kick"));
                var target = player;
                // The kick runs only from the confirmation's callback, and the controller is
                // looked up again there because the lobby may have changed while the question was
                // open.
                kick.Click += (_, _) => UIManager.Instance?.Confirm.Show(LobbyTerms.Format("KickConfirm", target.NickName), () => LobbyController.Current?.Kick(target));
            }

            players.Widgets.Add(Entry(player.ColorIndex, PlayerLine(player.NickName, player.IsLocal), status, kick));
        }

        foreach (var bot in RoomBotsData.Read())
        {
            Button? remove = null;
            if (lobby.CanEditOptions && !IsReadOnly)
            {
                remove = RowButton("lobby-remove-bot-" + bot.Index, Term("Remove"));
                // The handler needs just the bot's index, so it keeps that number and asks the
                // controller to remove the bot at that index when clicked.
                var slot = bot.Index;
                remove.Click += (_, _) => LobbyController.Current?.Bots.RemoveBot(slot);
            }

            // An unknown brain index is shown as its number, so the row still has a status text.
            var brain = BotBrain.GetBotBrainByIndex(bot.BrainIndex)?.Title ?? bot.BrainIndex.ToString(CultureInfo.InvariantCulture);
            players.Widgets.Add(Entry(bot.ColorIndex, LobbyTerms.Format("BotName", bot.Index), brain, remove));
        }
    }

    /// <summary>The label text of a player's line: the name as the player typed it, the own line marked.</summary>
    public static string PlayerLine(string nickName, bool isLocal) => PlainLabelText.Of(nickName) + (isLocal ? "  " + Term("You") : string.Empty);

    // A row's button keeps its word inside at every window size: a smaller face and less padding than a main button.
    private Button RowButton(string id, string text)
    {
        var button = kit.Button(id, text, secondary: true, width: RowButtonWidth);
        ((Label)button.Content).Font = kit.Fonts.Bold(17);
        button.Padding = new Thickness(8, 4, 8, 6);
        return button;
    }

    private Grid Entry(int colorIndex, string name, string status, Button? action)
    {
        var grid = new Grid { ColumnSpacing = 12, Padding = new Thickness(10, 5, 8, 5), Background = new SolidBrush(RowColor), Height = 50 };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 26));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // A fixed width rather than Auto, so the status texts line up between rows with and
        // without a button.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, RowButtonWidth));
        grid.Widgets.Add(Swatch(colorIndex, 24));
        var label = kit.Label(name, kit.Fonts.Bold(20));
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(label, 1);
        // The name must be added before the status label: ListedNames takes the first Label of
        // each row. The swatch in front is a Panel and is skipped there.
        grid.Widgets.Add(label);
        var state = kit.Label(status, kit.Fonts.Small, UiKit.MutedText);
        state.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(state, 2);
        grid.Widgets.Add(state);
        if (action is not null)
        {
            action.Height = 36;
            Grid.SetColumn(action, 3);
            grid.Widgets.Add(action);
        }

        return grid;
    }

    private static Panel Swatch(int colorIndex, int size)
    {
        // An index outside the palette takes the nearest end: -1 gives the first colour, and one
        // past the end gives the last. The palette must not be empty, as Clamp throws when its
        // upper bound falls below the lower.
        var color = RoomPlayer.PlayerColors[Math.Clamp(colorIndex, 0, RoomPlayer.PlayerColors.Count - 1)];
        return new Panel
        {
            Width = size,
            Height = size,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = new SolidBrush(new XnaColor(color.R, color.G, color.B, color.A)),
        };
    }

    /// <summary>The choice lists are built again only when what they offer changed, so an open list stays open.</summary>
    private void RefreshChoices()
    {
        if (RoomPlayer.LocalRoomPlayer is not { } local)
        {
            return;
        }

        var colorChoices = LobbyController.ColorChoices;
        var offered = QuestsController.GetAvaliableQuestIndexes();
        // Joins all the inputs compared between refreshes into one text. Colours 0 and 2, offered
        // quests 3 and 5, own colour 2, held quest 3, no start pack and skill 1 give
        // "0,2|3,5|2|3||1". An input missing from this key would not trigger a rebuild by itself.
        var key = string.Join(',', colorChoices) + "|" + string.Join(',', offered) + "|" + local.ColorIndex + "|" + string.Join(',', local.QuestIndexes)
            + "|" + local.StartItemPack?.Index + "|" + local.Skill?.Index;
        if (key == shownChoices)
        {
            return;
        }

        shownChoices = key;
        colors.Widgets.Clear();
        foreach (var color in colorChoices)
        {
            var index = color;
            // The player's own colour fills the button: 36 wide less a padding of 4 on both sides
            // leaves 28. Other colours are drawn at 20, with a rim around them.
            var button = new Button { Id = "lobby-color-" + color, Width = 36, Height = 36, Padding = new Thickness(4), Content = Swatch(color, index == local.ColorIndex ? 28 : 20) };
            button.Click += (_, _) => LobbyController.Current?.ChangeColor(index);
            colors.Widgets.Add(button);
        }

        questChoices.Clear();
        questChoices.AddRange(offered);
        for (var slot = 0; slot < quests.Length; slot++)
        {
            // A slot beyond the quests the player holds shows the random entry. If the held index
            // is not among those offered, IndexOf gives -1 and Fill leaves the box without a
            // selection.
            var held = slot < local.QuestIndexes.Count ? local.QuestIndexes[slot] : QuestsController.RandomQuestIndex;
            Fill(quests[slot], questChoices.Select(index => (QuestModel.GetQuestByIndex(index)?.Title ?? index.ToString(CultureInfo.InvariantCulture), true)), questChoices.IndexOf(held));
        }

        packChoices.Clear();
        packChoices.AddRange(LobbyChoices.StartItemPacks.Select(entry => entry.Index));
        // With no pack chosen, int.MinValue serves as an index that is not expected in the list,
        // so the search gives -1 and nothing is selected. The skill list below does the same.
        Fill(pack, LobbyChoices.StartItemPacks.Select(entry => (entry.Title, LobbyChoices.IsStartItemPackSelectable(entry.Index))), packChoices.IndexOf(local.StartItemPack?.Index ?? int.MinValue));
        skillChoices.Clear();
        skillChoices.AddRange(LobbyChoices.Skills.Select(entry => entry.Index));
        Fill(skill, LobbyChoices.Skills.Select(entry => (entry.Title, LobbyChoices.IsSkillSelectable(entry.Index))), skillChoices.IndexOf(local.Skill?.Index ?? int.MinValue));
    }

    /// <summary>
    /// Replaces a box's entries and its selection. The items must come in the order of the matching
    /// choice list, and refreshing must be set, because assigning SelectedIndex can raise the box's
    /// change event.
    /// </summary>
    private void Fill(ComboView combo, IEnumerable<(string Title, bool Selectable)> items, int selected)
    {
        combo.Widgets.Clear();
        foreach (var (title, selectable) in items)
        {
            combo.Widgets.Add(new Label
            {
                Text = selectable ? title : title + "  " + Term("Locked"),
                Font = kit.Fonts.Regular(17),
                TextColor = selectable ? UiKit.TextColor : UiKit.DisabledText,
                Padding = new Thickness(6, 3),
            });
        }

        combo.SelectedIndex = selected >= 0 ? selected : null;
    }

    private void OnQuestPicked(int slot)
    {
        // Ignores selections set by code, a cleared selection, and a position beyond the current
        // choices, which would fail as a list index.
        if (refreshing || quests[slot].SelectedIndex is not { } picked || picked >= questChoices.Count)
        {
            return;
        }

        // Comparing with true also treats a missing controller as a refusal, since the call then
        // gives null. An accepted pick needs no work here; the lists are renewed when Update next
        // refreshes.
        if (LobbyController.Current?.PickQuest(slot, questChoices[picked]) != true)
        {
            // Refused (a unique quest held in the other slot): the slot shows its quest again.
            shownChoices = string.Empty;
            // This call comes from an event and not from Update, so the flag must be raised here;
            // otherwise restoring the selection would enter OnQuestPicked again.
            refreshing = true;
            try
            {
                RefreshChoices();
            }
            finally
            {
                refreshing = false;
            }
        }
    }

    /// <summary>
    /// Shared by the start pack and skill boxes: turns the picked position into the game's index
    /// and passes it to the given change call.
    /// </summary>
    private void Pick(ComboView combo, List<int> choices, Action<int> change)
    {
        if (!refreshing && combo.SelectedIndex is { } picked && picked < choices.Count)
        {
            change(choices[picked]);
            // Clearing both markers makes the next shown Update rebuild the lists, so the box
            // returns to the value the lobby holds if the change was not taken. The rebuild waits
            // for Update rather than running inside the box's own event.
            shownChoices = string.Empty;
            shownRevision = -1;
        }
    }

    private void BuildBrains()
    {
        brains.Widgets.Clear();
        // Several entries may carry the same index; Distinct leaves one button for each, and Order
        // sorts them by index, whatever their order in the game data.
        foreach (var brain in GameManager.Instance?.GameData.BotBrains.Select(entry => entry.Index).Distinct().Order() ?? Enumerable.Empty<byte>())
        {
            var index = brain;
            var button = kit.Button("lobby-brain-" + brain, BotBrain.GetBotBrainByIndex(brain)?.Title ?? brain.ToString(CultureInfo.InvariantCulture), secondary: true, width: 220);
            button.Height = 40;
            button.Width = 170;
            button.Click += (_, _) =>
            {
                SoundManager.Instance?.Play("Click");
                LobbyController.Current?.Bots.AddBot(index);
            };
            brains.Widgets.Add(button);
        }
    }

    /// <summary>
    /// Builds one option's row and registers its controls. The value label stays empty until the
    /// first Refresh writes it.
    /// </summary>
    private Grid Stepper(LobbyOption option)
    {
        var controls = new HorizontalStackPanel { Spacing = 6 };
        var minus = kit.Button("lobby-" + option.Term + "-minus", "−", secondary: true, width: 44);
        minus.Height = 36;
        var plus = kit.Button("lobby-" + option.Term + "-plus", "+", secondary: true, width: 44);
        plus.Height = 36;
        var value = kit.Label(string.Empty, kit.Fonts.Bold(22), UiKit.GoldText);
        value.Width = 44;
        value.VerticalAlignment = VerticalAlignment.Center;
        value.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        // Both buttons start from the option's value at click time, not from the label: a stored 5
        // asks for 4 on minus and 6 on plus. The label changes when the lobby is next refreshed.
        minus.Click += (_, _) => LobbyController.Current?.SetOption(option, option.Read() - 1);
        plus.Click += (_, _) => LobbyController.Current?.SetOption(option, option.Read() + 1);
        controls.Widgets.Add(minus);
        controls.Widgets.Add(value);
        controls.Widgets.Add(plus);
        // Refresh reaches only options entered here, so without this line the row would keep an
        // empty value and never have its limits applied.
        options[option] = (value, minus, plus);
        return Row(Term(option.Term), controls);
    }

    /// <summary>
    /// The title column takes the spare width and the control column just what it needs, which puts
    /// the controls of all rows against the right edge.
    /// </summary>
    private Grid Row(string title, Widget control)
    {
        var grid = new Grid { ColumnSpacing = 10, Height = 44 };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var label = kit.Label(title, kit.Fonts.Bold(19));
        label.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(label);
        Grid.SetColumn(control, 1);
        grid.Widgets.Add(control);
        return grid;
    }

    private static string Term(string term) => LobbyTerms.Get(term);
}

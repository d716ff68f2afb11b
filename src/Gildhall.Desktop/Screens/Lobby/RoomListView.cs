/*
 * Shows the rooms held by RoomListController.Current and passes the player's input back to it. The
 * constructor builds the fixed parts, while the rows start empty and come from Update through
 * Rebuild and Row. Update refreshes the name box, the create button and the name hint on each
 * call, but the online text and the rows only when the controller's Revision has changed. Rebuild
 * replaces rows and JoinButtons together, so a button taken from that dictionary is out of use
 * after the next rebuild.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Lobby;
using Gildhall.Realtime.Client;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>The room list: the named rooms to join, a room to create by name, the players online and the way back.</summary>
public sealed class RoomListView : ScreenView
{
    private readonly Panel root = new();
    private readonly VerticalStackPanel rows = new() { Spacing = 6 };
    private readonly Label empty;
    private readonly Label online;
    private readonly TextBox name;
    private readonly Button create;
    private readonly Label nameHint;
    /// <summary>
    /// The controller revision the rows were last built from; -1 differs from any revision from 0
    /// up, so the first Update with a controller fills the list.
    /// </summary>
    private int shownRevision = -1;

    public RoomListView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 12, Width = 1040 };
        var header = new Grid();
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.Widgets.Add(new OutlinedText(kit.Fonts.Serif(46)) { Text = Term("RoomListTitle"), Color = UiKit.GoldText });
        online = kit.Label(string.Empty, kit.Fonts.Bold(20), UiKit.TextColor);
        online.Id = "rooms-online";
        online.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(online, 1);
        header.Widgets.Add(online);
        column.Widgets.Add(header);
        column.Widgets.Add(kit.Divider(1040));

        var body = new Grid { ColumnSpacing = 28 };
        body.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        body.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 340));

        var listColumn = new VerticalStackPanel { Spacing = 8 };
        listColumn.Widgets.Add(kit.Label(Term("OpenRooms"), kit.Fonts.Bold(22), UiKit.GoldText));
        empty = kit.Label(Term("NoRooms"), kit.Fonts.Body, UiKit.MutedText);
        empty.Wrap = true;
        listColumn.Widgets.Add(empty);
        listColumn.Widgets.Add(new ScrollViewer { Content = rows, Height = 380, ShowHorizontalScrollBar = false });
        body.Widgets.Add(listColumn);

        var createColumn = new VerticalStackPanel { Spacing = 10 };
        createColumn.Widgets.Add(kit.Label(Term("CreateRoom"), kit.Fonts.Bold(22), UiKit.GoldText));
        createColumn.Widgets.Add(kit.Label(Term("RoomName"), kit.Fonts.Small, UiKit.MutedText));
        name = new TextBox { Id = "rooms-name", Font = kit.Fonts.Regular(20), Height = 40, Width = 320 };
        // Listens to the user's edits only, so the text that Update copies in from the controller
        // is not written back to it.
        name.TextChangedByUser += (_, _) =>
        {
            if (RoomListController.Current is { } rooms)
            {
                // The box can hold null instead of an empty text, while the controller's name is
                // used without null checks, for example for its length.
                rooms.RoomName = name.Text ?? string.Empty;
            }
        };
        createColumn.Widgets.Add(name);
        nameHint = kit.Label(LobbyTerms.Format("RoomNameRule", RoomNameRules.MaxLength), kit.Fonts.Small, UiKit.MutedText);
        nameHint.Wrap = true;
        createColumn.Widgets.Add(nameHint);
        create = kit.Button("rooms-create", Term("Create"), width: 320);
        create.HorizontalAlignment = HorizontalAlignment.Left;
        create.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            // No check of the name here: the button is enabled by Update from CanCreate.
            RoomListController.Current?.Create();
        };
        createColumn.Widgets.Add(create);
        Grid.SetColumn(createColumn, 1);
        body.Widgets.Add(createColumn);
        column.Widgets.Add(body);

        var back = kit.Button("rooms-back", LocalizationManager.GetTerm("BackToMenu", "Menu"), secondary: true, width: 260);
        back.HorizontalAlignment = HorizontalAlignment.Left;
        back.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            RoomListController.Current?.Leave();
        };
        column.Widgets.Add(back);

        var panel = kit.Panel(column, padding: 34);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);
    }

    public override Widget Root => root;

    /// <summary>The join button of each listed room, by room name.</summary>
    public Dictionary<string, Button> JoinButtons { get; } = new(StringComparer.Ordinal);

    public Button CreateButton => create;

    public override void Update(float deltaTime)
    {
        // Without a controller the screen keeps its last content.
        if (RoomListController.Current is not { } rooms)
        {
            return;
        }

        // The controller's name is taken over only while the box has never held a text, so typing
        // is not overwritten. An empty name is not copied, which leaves the box at null and open
        // for a name set later.
        if (name.Text is null && rooms.RoomName.Length > 0)
        {
            name.Text = rooms.RoomName;
        }

        create.Enabled = rooms.CanCreate;
        nameHint.TextColor = RoomNameRules.IsValid(rooms.RoomName) ? UiKit.MutedText : new Microsoft.Xna.Framework.Color(236, 120, 110);
        // The gate keeps the row buttons alive while nothing changed, so a press is not lost to a
        // rebuild. It also covers the online text: a new player count or connection state shows
        // only once Revision moves with it.
        if (shownRevision == rooms.Revision)
        {
            return;
        }

        shownRevision = rooms.Revision;
        online.Text = rooms.IsConnected
            ? LobbyTerms.Format("PlayersOnline", rooms.PlayersOnline)
            : Term("Connecting");
        Rebuild(rooms);
    }

    /// <summary>
    /// Clears the rows and the dictionary before refilling them, so no button of a vanished room
    /// stays reachable by name.
    /// </summary>
    private void Rebuild(RoomListController rooms)
    {
        var kit = Context.Kit;
        rows.Widgets.Clear();
        JoinButtons.Clear();
        empty.Visible = rooms.Rooms.Count == 0;
        foreach (var room in rooms.Rooms)
        {
            rows.Widgets.Add(Row(kit, rooms, room));
        }
    }

    private Widget Row(UiKit kit, RoomListController rooms, RoomListing room)
    {
        var grid = new Grid { ColumnSpacing = 14, Padding = new Thickness(14, 6, 10, 6), Background = new SolidBrush(new Microsoft.Xna.Framework.Color(30, 24, 40, 200)) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // The room name goes through PlainLabelText for display only; the button's id and the
        // dictionary key use the name as it came.
        var title = kit.Label(PlainLabelText.Of(room.Name), kit.Fonts.Bold(21), UiKit.TextColor);
        title.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(title);
        var count = kit.Label(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", room.PlayerCount, room.MaxPlayers), kit.Fonts.Bold(21), UiKit.GoldText);
        count.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(count, 1);
        grid.Widgets.Add(count);
        var join = kit.Button("rooms-join-" + room.Name, Term("Join"), secondary: true, width: 140);
        join.Height = 40;
        // A full or closed room keeps its row but cannot be joined: an open room at 3/4 is
        // enabled, while 4/4 is not.
        join.Enabled = room.Open && room.PlayerCount < room.MaxPlayers;
        join.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            // The handler holds the listing this row was built from, so a press joins the room
            // shown beside it even if the controller has a newer list.
            rooms.Join(room);
        };
        Grid.SetColumn(join, 2);
        grid.Widgets.Add(join);
        // Assigning by key lets a repeated name replace the earlier button, where Add would throw.
        JoinButtons[room.Name] = join;
        return grid;
    }

    private static string Term(string term) => LobbyTerms.Get(term);
}

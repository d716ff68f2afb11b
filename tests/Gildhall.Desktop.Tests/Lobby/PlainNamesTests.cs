/*
 * Checks that names holding label commands are drawn letter for letter. Nick names are tested
 * directly on the lines LobbyOverlay builds; room names go the whole way, from clients that host
 * rooms on a local relay process, through the game's room list, into the lobby of a joined room.
 * Drawn lays a label's text out as rich text, so the comparison is with what a player would see
 * and not with the escaped string.
 */
using FontStashSharp.RichText;
using Gildhall.Desktop.Screens.Lobby;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Lobby;

/// <summary>Names typed by players reach the room list and the lobby as typed: label commands in them stay text.</summary>
[Collection(DesktopCollection.Name)]
public sealed class PlainNamesTests
{
    // Each one would be a command of the label's rich text if it were not shown as text.
    private static readonly string[] Typed = ["/c[red]x", "a//b", "/n", "x/s[30]y", "/v[10]/cd"];

    private readonly DesktopFixture fixture;

    public PlainNamesTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void Room_names_in_the_room_list_and_the_lobby_and_nick_names_in_the_lobby_show_as_typed()
    {
        foreach (var nick in Typed)
        {
            Assert.Equal(nick, Drawn(new Label { Text = LobbyOverlay.PlayerLine(nick, isLocal: false) }));
            Assert.Equal(nick + "  " + LobbyTerms.Get("You"), Drawn(new Label { Text = LobbyOverlay.PlayerLine(nick, isLocal: true) }));
        }

        using var relay = new RelayProcess();
        // One client per name, since each hosts one room. ToList keeps the same clients for the
        // later steps; a lazy query would create new ones at every pass.
        var hosts = Typed.Select(_ => new RoomClient { NickName = "Host" }).ToList();
        try
        {
            foreach (var host in hosts)
            {
                host.Connect(new ConnectionSettings { ServerAddress = relay.Address, AppVersion = Runtime.App.Version });
            }

            // All stops at the first client that is not ready, so later ones are pumped only once
            // those before them are.
            Assert.True(fixture.StepUntil(() => hosts.All(host => Pumped(host).IsReady)));
            for (var i = 0; i < Typed.Length; i++)
            {
                Assert.True(hosts[i].HostRoom(Typed[i], RoomListController.NamedRoomSetup()));
            }

            Assert.True(fixture.StepUntil(() => hosts.All(host => Pumped(host).InRoom)));
            hosts.ForEach(host => host.LoadSceneForRoom(SceneManager.GameSceneName));
            NetworkManager.ServerAddress = relay.Address;
            SceneManager.Instance!.LoadScene(SceneManager.RoomListSceneName);
            // The 5 is the length of Typed and has to change with it.
            Assert.True(fixture.StepUntil(() => fixture.Shell.Current is RoomListView { JoinButtons.Count: 5 }));
            fixture.Step(2);
            var listed = VisibleTexts(fixture.Shell.Desktop.Root);
            foreach (var name in Typed)
            {
                Assert.Contains(name, listed);
            }

            fixture.Click(((RoomListView)fixture.Shell.Current!).JoinButtons[Typed[0]]);
            // The hosts have to be pumped while the game joins; ForEach reaches all of them on
            // every round.
            Assert.True(fixture.StepUntil(() =>
            {
                hosts.ForEach(host => Pumped(host));
                return fixture.Shell.Current is MatchView && LobbyController.Current is { IsShown: true };
            }));
            fixture.Step(2);
            Assert.Contains(Typed[0], VisibleTexts(fixture.Shell.Desktop.Root));
        }
        finally
        {
            // The connection and the address are static and outlive this test, so they are put
            // back here, before the relay is disposed at the end of the method.
            NetworkManager.Disconnect();
            NetworkManager.ServerAddress = NetworkManager.DefaultServerAddress;
            hosts.ForEach(host => host.Dispose());
        }
    }

    /// <summary>
    /// Handles what has arrived and returns the client, so its state can be tested in the same
    /// expression.
    /// </summary>
    private static RoomClient Pumped(RoomClient client)
    {
        client.DispatchPending();
        return client;
    }

    /// <summary>What every label on screen draws: its text as the renderer lays it out, one string per label.</summary>
    private static List<string> VisibleTexts(Widget root) =>
        root.GetChildren(true, static widget => widget is Label { Text.Length: > 0 }).Cast<Label>().Select(Drawn).ToList();

    /// <summary>
    /// Keeps only the text chunks, so a command that took effect goes missing: "/c[red]x" unescaped
    /// would give "x".
    /// </summary>
    private static string Drawn(Label label)
    {
        var layout = new RichTextLayout { Font = label.Font, Text = label.Text };
        return string.Join("\n", layout.Lines.Select(line => string.Concat(line.Chunks.OfType<TextChunk>().Select(chunk => chunk.Text))));
    }
}

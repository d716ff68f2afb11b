/*
 * Drives the offline lobby by clicks on its widgets and checks the result in the stored room data
 * and options, not in what the widgets display. One test clicks a bot's brain repeatedly and
 * measures an opened drop-down; the other leaves the lobby and enters it again to see that the
 * choices survived. Both start from the menu and share the desktop fixture with the collection's
 * other tests.
 */
using Gildhall.Desktop.Tests.Match;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Lobby;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Lobby;

/// <summary>The offline lobby as a player uses it with the mouse: bots, the drop-downs, and choices kept for the next match.</summary>
[Collection(DesktopCollection.Name)]
public sealed class OfflineLobbyViewTests
{
    private readonly DesktopFixture fixture;

    public OfflineLobbyViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void Quick_clicks_on_a_brain_each_add_a_bot_and_the_lowest_drop_down_opens_inside_the_window()
    {
        fixture.EnterOfflineLobby();
        fixture.Click(fixture.Find<Button>("lobby-add-bot"));
        var veteran = fixture.Find<Button>("lobby-brain-2");
        // Taken once, before the clicks: they go to a fixed point and not to the button, so they
        // would miss if the popup closed or moved after the first.
        var spot = veteran.ToGlobal(new Point(veteran.ActualBounds.Width / 2, veteran.ActualBounds.Height / 2));

        // The pointer stays where it is, as with a quick double click.
        fixture.Click(spot);
        fixture.Click(spot);
        fixture.Click(spot);
        fixture.Step(2);

        Assert.Equal([2, 2, 2], RoomBotsData.Read().Select(bot => (int)bot.BrainIndex));

        var skill = fixture.Find<ComboView>("lobby-skill");
        fixture.Click(skill);
        fixture.Step(2);
        var list = skill.ListView;
        // The list's lower edge as a window coordinate, to compare with the window height of 720.
        var bottom = list.ToGlobal(new Point(0, list.ActualBounds.Height)).Y;
        Assert.True(bottom <= 720, $"the open skill list ends at {bottom}, below the window");
        fixture.Click(skill);
    }

    [Fact]
    public void The_next_offline_lobby_starts_with_the_options_and_bots_chosen_in_the_last_one()
    {
        fixture.EnterOfflineLobby();
        fixture.Click(fixture.Find<Button>("lobby-Days-plus"));
        fixture.Click(fixture.Find<Button>("lobby-Locations-minus"));
        fixture.Click(fixture.Find<Button>("lobby-BossHealth-minus"));
        fixture.Click(fixture.Find<ToggleButton>("lobby-unpredictable"));
        fixture.AddLobbyBot(2);
        fixture.AddLobbyBot(1);
        var chosen = Snapshot();

        fixture.Click(fixture.Find<Button>("lobby-leave"));
        Assert.True(fixture.Play(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName, 300));
        fixture.EnterOfflineLobby();

        Assert.Equal(chosen, Snapshot());
        // Equal snapshots would also come from clicks that did nothing, so the changed values are
        // checked by themselves.
        Assert.Equal((5, 3, LobbyOption.BossHealth.Default - 1, false), (LobbyOption.Days.Read(), LobbyOption.Locations.Read(), LobbyOption.BossHealth.Read(), LobbyController.UnpredictableFights));
        Assert.Equal([2, 1], RoomBotsData.Read().Select(bot => (int)bot.BrainIndex));
    }

    /// <summary>
    /// Joins options, fight setting and brains into one comparable string; after the clicks above
    /// it ends in "|False|2,1".
    /// </summary>
    private static string Snapshot() =>
        string.Join(",", LobbyOption.All.Select(option => option.Read())) + "|" + LobbyController.UnpredictableFights + "|" + string.Join(",", RoomBotsData.Read().Select(bot => bot.BrainIndex));
}

/*
 * Walks one match from the lobby to the menu in a single long test, where each stage relies on the
 * state the one before it left. Clicks on the board go through ClickCanvas, which finds regions by
 * the ids the canvas drew, while lobby and dialog buttons are real widgets found by id. After each
 * action the view's model, the painter's shown parts or the game's static controllers are checked.
 * Waits are counted in frames, because bots, chat and scene changes need some to pass.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Match;

/// <summary>A player's way with the mouse alone: menu, setup, a placement and a turn on the board, and back to the menu.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MatchPlayTests
{
    private readonly DesktopFixture fixture;

    public MatchPlayTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void From_the_menu_into_a_match_a_worker_goes_out_a_turn_ends_and_leaving_returns_to_the_menu()
    {
        fixture.EnterOfflineLobby();
        fixture.AddLobbyBot(1);
        fixture.AddLobbyBot(2);
        fixture.Click(fixture.Find<Button>("lobby-start"));
        Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView { Model.Board.Locations.Count: > 0 } && GameController.IsGameStarted));
        var view = (MatchView)fixture.Shell.Current!;
        // Two bots were added, so the local player is not in this list and its first entry, used
        // below, is a bot.
        Assert.Equal(2, view.Model.Participants.UIRoomPlayers.Count);

        var card = view.Model.Board.Locations[0];
        fixture.ClickCanvas(view, "location-" + card.Location!.Index);
        Assert.Equal(1, card.Location.Workers);

        fixture.ClickCanvas(view, "hand-card-0");
        Assert.True(view.Model.LargeHand.IsOpen);
        fixture.Step();
        Assert.Contains("play-0", view.Canvas.Painter.Shown);
        fixture.CaptureMatch("large-hand");
        fixture.ClickCanvas(view, "hand-close");
        Assert.False(view.Model.LargeHand.IsOpen);

        var bot = view.Model.Participants.UIRoomPlayers[0].RoomActor!;
        fixture.ClickCanvas(view, "participant-" + bot.Index);
        Assert.Same(bot, view.Model.MatchInfo.Panel?.RoomActor);
        fixture.CaptureMatch("match-info");
        fixture.ClickCanvas(view, "match-info-close");
        Assert.False(view.Model.MatchInfo.IsOpen);

        // Each pair is the region that opens a window and the one that closes it. A window whose
        // opener is not drawn or not enabled is passed over, and so are quests when there are
        // none, since that depends on the match.
        foreach (var (open, close) in new[] { ("quests-open", "quests-window-close"), ("chat-open", "chat-window-close"), ("skill", "skills-viewer-close") })
        {
            fixture.Step();
            if (!view.Canvas.Painter.Hits.Any(h => h.Id == open && h.Enabled) || (open == "quests-open" && view.Model.Quests.UIQuests.Count == 0))
            {
                continue;
            }

            fixture.ClickCanvas(view, open);
            fixture.Step();
            Assert.Contains(close, view.Canvas.Painter.Shown);
            fixture.CaptureMatch(open);
            fixture.ClickCanvas(view, close);
            fixture.Step();
            Assert.DoesNotContain(close, view.Canvas.Painter.Shown);
        }

        // No click on the text box comes before the letters, so opening the chat must itself give
        // it the keyboard focus.
        fixture.ClickCanvas(view, "chat-open");
        fixture.Step();
        foreach (var letter in "hello")
        {
            fixture.Shell.Desktop.OnChar(letter);
        }

        Assert.Equal("hello", fixture.Find<TextBox>("chat-input").Text);
        fixture.Press(Keys.Enter);
        // The line appears in the model some frames after Enter, hence the wait of up to 60.
        Assert.True(fixture.Play(() => view.Model.Chat.Lines.Any(line => line.Text.Contains("hello", StringComparison.Ordinal)), 60));
        Assert.True(view.Model.Chat.IsOpen);
        // Escape acts on one layer at a time: the first closes the chat, the second opens the
        // menu, the third closes it.
        fixture.Press(Keys.Escape);
        Assert.False(view.Model.Chat.IsOpen);
        fixture.Press(Keys.Escape);
        Assert.True(view.Canvas.State.IsMenuOpen);
        fixture.Press(Keys.Escape);
        Assert.False(view.Canvas.State.IsMenuOpen);

        Assert.True(fixture.Play(() => view.Canvas.Painter.Hits.Any(h => h.Id == "end-turn" && h.Enabled)));
        fixture.ClickCanvas(view, "end-turn");
        Assert.True(UIManager.Instance!.Confirm.IsOpen);
        // The question before the turn ends must name the location that got the worker.
        Assert.Contains(TextData.GetLocationTitle(card.Location), UIManager.Instance.Confirm.Message, StringComparison.Ordinal);
        fixture.Click(fixture.Find<Button>("confirm-yes"));
        // Either is right: the turn still waits for other players, or they were done and the phase
        // has already moved on.
        Assert.True(TurnManager.IsWaitingForPlayers || GameController.CurrentPhase != Phase.Prepare);

        fixture.ClickCanvas(view, "menu");
        Assert.True(view.Canvas.State.IsMenuOpen);
        fixture.ClickCanvas(view, "menu-help");
        Assert.True(UIManager.Instance.GameHelp.IsOpen);
        // Opening the help left the menu open, so this click closes it while the help stays.
        fixture.ClickCanvas(view, "menu");
        Assert.False(view.Canvas.State.IsMenuOpen);
        fixture.Click(fixture.Find<Button>("help-close"));
        Assert.False(UIManager.Instance.GameHelp.IsOpen);

        fixture.ClickCanvas(view, "menu");
        fixture.ClickCanvas(view, "menu-leave");
        Assert.True(UIManager.Instance.Confirm.IsOpen);
        // Asking to leave must not change the scene yet; only the confirmation does.
        Assert.Equal(SceneManager.GameSceneName, fixture.Shell.CurrentName);
        fixture.Click(fixture.Find<Button>("confirm-yes"));
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName && SceneManager.Instance is { IsLoading: false }));
        // The variable still holds the view of the match that was left, whose model has to be
        // released with it.
        Assert.True(view.Model.IsReleased);
        Assert.IsType<MenuView>(fixture.Shell.Current);
    }

    /// <summary>Pictures of the windows, kept in the temporary folder for a person to look at.</summary>
}

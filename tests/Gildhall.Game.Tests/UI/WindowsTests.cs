/*
 * Checks the match windows from the outside: a test starts a match with UIMatch.Start, raises game
 * events on the static EventBus or calls a window's own methods, then reads the state of
 * ui.Screen. Quests, event activation, day change and match end are driven by bus events, while
 * the vote test plays real turns until the window appears. Much of what is touched, such as the
 * bus, GameEventsController and MatchScene, is reached through static members, so a test begins
 * with a fresh start before it looks at a window.
 */
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;
using Gildhall.Game.Skills;
using Gildhall.Game.Quests;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI.Windows;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they act on
/// static match state.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class WindowsTests
{
    [Fact]
    public void A_quest_completed_by_someone_else_leaves_the_lists_and_the_local_one_leaves_both()
    {
        var ui = UIMatch.Start();
        // Copies keep the completion of a quest in this test away from the shared quest data.
        var quests = MatchScene.Data.Quests.Where(q => q.CanBeRandomed).Take(2).Select(q => q.CreateCopy()).ToList();
        EventBus.Execute(Events.QuestsReceived, quests);
        Assert.Equal(quests.Count, ui.Screen.Quests.UIQuests.Count);
        // Without this check an empty selection would satisfy the count comparison above as 0 ==
        // 0.
        Assert.NotEmpty(quests);

        // The type arguments are written out because inference would pick TestBot instead of
        // RoomActor for the first one.
        EventBus.Execute<RoomActor, QuestModel>(Events.QuestCompleted, new TestBot(101), quests[0]);
        // Completion by another actor leaves the large list at its full count; the local player's
        // completion below must remove the quest from both.
        Assert.Equal(quests.Count, ui.Screen.LargeQuests.UIQuests.Count);

        EventBus.Execute<RoomActor, QuestModel>(Events.QuestCompleted, RoomPlayer.LocalRoomPlayer!, quests[0]);
        Assert.DoesNotContain(quests[0], ui.Screen.Quests.UIQuests);
        Assert.DoesNotContain(quests[0], ui.Screen.LargeQuests.UIQuests);
    }

    [Fact]
    public void With_no_quests_the_open_button_does_nothing()
    {
        var ui = UIMatch.Start();
        // The start of a match may hand out quests, so the list is emptied to reach the case under
        // test.
        QuestsController.Local!.ActorQuests.Clear();
        UIQuestsController.OpenLarge(ui.Screen.LargeQuests);
        Assert.False(ui.Screen.LargeQuests.IsOpen);
    }

    [Fact]
    public void A_vote_window_left_alone_votes_for_a_candidate_after_20_seconds_and_closes()
    {
        var ui = UIMatch.Start();
        var vote = ui.Screen.Vote;
        // Plays up to 40 turn ends, each followed by at most 900 single frames while players are
        // awaited. Both loops stop as soon as the vote shows, and their bounds turn a vote that
        // does not come into a failed assertion below instead of a hang.
        for (var guard = 0; guard < 40 && !vote.IsShown; guard++)
        {
            ui.Match.Scene.Turns.TurnEnd();
            for (var frame = 0; frame < 900 && TurnManager.IsWaitingForPlayers && !vote.IsShown; frame++)
            {
                ui.Frames(1);
            }
        }

        Assert.True(vote.IsShown && vote.IsTimerShown);
        // Copied while the window is open, so the check at the end does not depend on what the
        // window holds after closing.
        var candidates = vote.VotingGameEvents.ToList();
        // Stops half a second short of the limit; the next tick of one second passes it by half a
        // second. With the 20 seconds of the test name that is 19.5, then 20.5.
        vote.Tick(UIGameEventsController.ChooseTime - 0.5f);
        Assert.True(vote.IsShown);
        vote.Tick(1f);
        Assert.False(vote.IsShown || vote.IsTimerShown);

        // The window closes before the vote itself is settled, so the scene is pumped until the
        // controller has finished voting.
        MatchScene.PumpUntil(() => !GameEventsController.IsVoting);
        Assert.Contains(GameEventsController.ActiveGameEvent, candidates);
    }

    [Fact]
    public void The_active_event_label_appears_when_an_event_is_activated()
    {
        var ui = UIMatch.Start();
        Assert.False(ui.Screen.ActiveEvent.IsLabelShown);
        // With no event activated yet, Open must leave the panel closed; the same call succeeds
        // after the activation below.
        ui.Screen.ActiveEvent.Open();
        Assert.False(ui.Screen.ActiveEvent.IsOpen);

        EventBus.Execute(Events.GameEventActivated, MatchScene.Data.GameEvents[0]);
        Assert.True(ui.Screen.ActiveEvent.IsLabelShown);
        ui.Screen.ActiveEvent.Open();
        Assert.True(ui.Screen.ActiveEvent.IsOpen);
    }

    [Fact]
    public void A_new_day_hides_the_previous_event_until_its_vote_and_the_ended_match_shows_no_running_stage()
    {
        var ui = UIMatch.Start();
        EventBus.Execute(Events.GameEventActivated, MatchScene.Data.GameEvents[0]);
        ui.Screen.ActiveEvent.Open();

        EventBus.Execute(Events.DayChanged, 2);
        Assert.False(ui.Screen.ActiveEvent.IsLabelShown || ui.Screen.ActiveEvent.IsOpen);
        // A panel created now has missed the earlier bus events, so it must take its state from
        // the controller: no event exactly while a vote runs. Comparing the two flags covers both
        // cases.
        using (var joinedDuringVote = new UIActiveGameEventPanel())
        {
            Assert.Equal(GameEventsController.IsVoting, joinedDuringVote.GameEvent is null);
        }

        // Uses a different event from the first one, so a leftover from the previous day cannot
        // satisfy the check.
        EventBus.Execute(Events.GameEventActivated, MatchScene.Data.GameEvents[1]);
        Assert.Same(MatchScene.Data.GameEvents[1], ui.Screen.ActiveEvent.GameEvent);
        Assert.False(ui.Screen.Stage.IsMatchOver);

        EventBus.Execute(Events.GameEnded);
        Assert.True(ui.Screen.Stage.IsMatchOver);
        Assert.False(ui.Screen.ActiveEvent.IsLabelShown);
    }

    [Fact]
    public void A_player_with_the_default_skill_has_no_skill_button_and_another_skill_opens_the_viewer()
    {
        // The skill is changed in the callback before the match starts, so the button is first
        // judged with the default skill.
        var ui = UIMatch.Start(beforeStart: () => MatchScene.LocalPlayer.ChangeSkill(SkillsController.DefaultSkillIndex));
        ui.Frames();
        Assert.True(ui.Screen.Skill.IsRemoved);

        MatchScene.LocalPlayer.ChangeSkill(MatchScene.Data.Skills.First(s => s.Index >= 0).Index);
        ui.Frames();
        EventBus.Execute(Events.SkillActivated);
        Assert.False(ui.Screen.Skill.IsRemoved);
        ui.Screen.Skill.Press();
        Assert.True(ui.Screen.SkillsViewer.IsOpen);
        // Single also fails if the viewer lists more than the player's own skill.
        Assert.Same(MatchScene.LocalPlayer.Skill, ui.Screen.SkillsViewer.Skills.Single());
    }

    [Fact]
    public void The_chat_keeps_the_last_50_lines_marks_news_while_closed_and_addresses_a_sender()
    {
        var ui = UIMatch.Start();
        var chat = Engine.Runtime.Scenes.FindComponent<BaseChat>()!;
        for (var i = 0; i < 52; i++)
        {
            chat.HandleNetworkMessage(new ChatMessage("<color=#FF0000>Ann</color>", "hello " + i));
        }

        var lines = ui.Screen.Chat.Lines;
        Assert.Equal(UIChatWindow.MaxLines, lines.Count);
        // The time is a literal, so this holds only while the chat's clock reads 12:34:56.
        Assert.Equal("[12:34:56] <color=#FF0000>Ann</color>: hello 2", lines[0].Text);
        Assert.True(ui.Screen.Chat.HasNewMessage);
        ui.Screen.Chat.Open();
        Assert.False(ui.Screen.Chat.HasNewMessage);
        // Reply keeps the colour tags of the sender's name and adds a comma.
        ui.Screen.Chat.Reply(lines[0]);
        Assert.Equal("<color=#FF0000>Ann</color>,", ui.Screen.Chat.Input);
    }

    [Fact]
    public void Sending_an_empty_message_is_refused_and_the_input_is_emptied()
    {
        var ui = UIMatch.Start();
        // Spaces alone count as empty: Send refuses them and still clears the input.
        ui.Screen.Chat.Input = "   ";
        Assert.Equal(SendChatMessageResult.InvalidMessage, ui.Screen.Chat.Send());
        Assert.Equal(string.Empty, ui.Screen.Chat.Input);
    }
}

/*
 * Checks EventAuthority, which decides from an event's code, content, sender and the state of the
 * match whether it is admitted. Each case sets up an offline match with one remote player, puts
 * the static GameController state into the wanted moment, and passes a single event to Admit. A
 * refusal must return false and log exactly one warning that names the code, the sender and the
 * reason. A second test makes sure that no event code is left without a rule.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Authority;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Network;

/// <summary>The one table of who may send each event and when it may arrive.</summary>
[Collection(GameTestCollection.Name)]
public sealed class EventAuthorityTests
{
    /// <summary>
    /// Remote is added to the room in each case and Stranger never is, so the two tell "not
    /// allowed" from "not in the room". Bot is an actor that only the master may act for.
    /// </summary>
    private const int Remote = 7;
    private const int Stranger = 55;
    private const int Bot = 101;

    /// <summary>
    /// The moments a case can be placed in. Lobby and Ended are not phases of the game: SetClock
    /// expresses them through the started and ended flags.
    /// </summary>
    public enum When
    {
        Lobby,
        Prepare,
        Fight,
        EndRound,
        Ended,
    }

    /// <summary>
    /// The columns are the case name, event code, content, sender, moment and expected fault. A
    /// null sender stands for the local player, who is the master here. A null fault means the
    /// event is admitted; any other text has to occur in the warning. For example, a TurnEnd from
    /// Remote in Prepare is refused with "only the master sends it", while the same event from null
    /// is admitted.
    /// </summary>
    public static TheoryData<string, byte, object?, int?, When, string?> Cases => new()
    {
        { "a phase end from a player", NetworkEvents.TurnEnd, null, Remote, When.Prepare, "only the master sends it" },
        { "a phase end from the master", NetworkEvents.TurnEnd, null, null, When.Prepare, null },
        { "a phase end after the end", NetworkEvents.TurnEnd, null, null, When.Ended, "no match is running" },
        { "a start in the lobby", NetworkEvents.GameStarted, null, null, When.Lobby, null },
        { "a second start", NetworkEvents.GameStarted, null, null, When.Prepare, "a match is running" },
        { "a start from a player", NetworkEvents.GameStarted, null, Remote, When.Lobby, "only the master sends it" },
        { "a start request in the match", NetworkEvents.RequestGameStart, null, null, When.Prepare, "the match has started already" },
        { "an end request from a player", NetworkEvents.GameEndRequested, null, Remote, When.Prepare, "only the master sends it" },
        { "nobody's game end from a player", NetworkEvents.GameEnded, null, Remote, When.Prepare, "only the master sends it" },
        { "an own placement in the Fight phase", NetworkEvents.PlayerSentWorkersToLocation, Placement(Remote), Remote, When.Fight, null },
        { "an own placement in Prepare", NetworkEvents.PlayerSentWorkersToLocation, Placement(Remote), Remote, When.Prepare, "before the fights are decided" },
        { "a placement for another player", NetworkEvents.PlayerSentWorkersToLocation, Placement(1), Remote, When.Fight, "only participant 1 acts for its own seat" },
        { "a bot's placement from a player", NetworkEvents.PlayerSentWorkersToLocation, Placement(Bot), Remote, When.Fight, "only the master acts for bot 101" },
        { "a bot's placement from the master", NetworkEvents.PlayerSentWorkersToLocation, Placement(Bot), null, When.Fight, null },
        { "fight power for another player", NetworkEvents.PlayerChangedFightPowerInLocation, new object?[] { (byte)0, 1, 3 }, Remote, When.Fight, "own seat" },
        { "winners from a player", NetworkEvents.LocationFightWinnersCalculated, new object?[] { (byte)0, new[] { Remote } }, Remote, When.Fight, "only the master sends it" },
        { "winners before the fights are decided", NetworkEvents.LocationFightWinnersCalculated, new object?[] { (byte)0, new[] { Remote } }, null, When.Fight, "deciding of the fights" },
        { "a bonus in the Fight phase", NetworkEvents.AddBonusToLocation, (byte)0, null, When.Fight, "Prepare phase" },
        { "the day's locations from a player", NetworkEvents.GenerateLocationsOnNewDay, null, Remote, When.Prepare, "only the master sends it" },
        { "a snapshot naming nobody", NetworkEvents.PlayerInventoryChanged, "items", Remote, When.Prepare, "it names no participant" },
        { "a snapshot of another player", NetworkEvents.PlayerInventoryChanged, new object?[] { 1, new Dictionary<byte, int>() }, Remote, When.Prepare, "own seat" },
        { "an own snapshot", NetworkEvents.PlayerInventoryChanged, new object?[] { Remote, new Dictionary<byte, int>() }, Remote, When.Prepare, null },
        { "a card report in EndRound", NetworkEvents.ActorUsedCards, new Dictionary<int, object?>(), Remote, When.EndRound, "before the fights are decided" },
        { "a score for another player", NetworkEvents.PlayerReachMaxScore, 1, Remote, When.Prepare, "own seat" },
        { "a vote winner from a player", NetworkEvents.ActiveGameEventChoosed, 0, Remote, When.Prepare, "only the master sends it" },
        { "a quest deal from a player", NetworkEvents.ActorQuestsCalculated, new object?[] { Remote, new[] { 0 } }, Remote, When.Prepare, "only the master sends it" },
        { "a bot's quest completion from a player", NetworkEvents.ActorCompletedQuest, new object?[] { Bot, 0 }, Remote, When.Prepare, "only the master acts for bot 101" },
        { "a kick from a player", NetworkEvents.PlayerKicked, 1, Remote, When.Lobby, "only the master sends it" },
        { "a turn end from a stranger", NetworkEvents.PlayerTurnEnd, null, Stranger, When.Prepare, "not a player of the room" },
        { "a chat message from a stranger", NetworkEvents.ChatMessage, "hi", Stranger, When.Lobby, "not in the room" },
        { "an unassigned code", (byte)12, null, null, When.Prepare, "no event of this game has that code" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_event_is_admitted_only_from_its_sender_and_in_its_phase(string name, byte code, object? content, int? sender, When when, string? fault)
    {
        MatchScene.Offline();
        RemoteRoomPlayers.Add(Remote);
        // The flags and the phase are static, so they are set after the match has been started and
        // for every case, or the state of an earlier case would decide.
        SetClock(when);
        using var log = new LogCapture();

        var from = sender ?? MatchScene.LocalPlayer.Index;
        var admitted = EventAuthority.Admit(new RoomEvent(code, content, from));

        // The case name is the failure message, which tells the rows of the table apart.
        Assert.True(admitted == (fault is null), name);
        if (fault is not null)
        {
            // Single also fails on a second warning, so a refused event is reported once and for
            // one reason.
            var warning = Assert.Single(log.Warnings);
            Assert.StartsWith($"Network event {code} ignored: sent by actor {from}; ", warning, StringComparison.Ordinal);
            Assert.Contains(fault, warning, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Guards against adding a code to NetworkEvents and forgetting its rule in EventAuthority.
    /// </summary>
    [Fact]
    public void Every_code_of_the_game_has_a_rule()
    {
        // GetRawConstantValue works on constants only and the cast unboxes a byte, so a public
        // field of another kind in NetworkEvents would make this test throw.
        var codes = typeof(NetworkEvents).GetFields().Select(field => (byte)field.GetRawConstantValue()!);

        Assert.All(codes, code => Assert.NotNull(EventAuthority.RuleOf(code)));
    }

    /// <summary>
    /// The actor comes second, and the rule compares it with the sender: Placement(1) sent by actor
    /// 7 is refused because only participant 1 acts for that seat. The remaining values only give
    /// the content its expected shape.
    /// </summary>
    private static object?[] Placement(int actor) => [(byte)0, actor, 1, 0, new int[1]];

    /// <summary>
    /// Ended counts as started and ended at once. Lobby and Ended both leave the phase at Prepare,
    /// so in those cases it is the flags that make the difference.
    /// </summary>
    private static void SetClock(When when)
    {
        GameController.IsGameStarted = when != When.Lobby;
        GameController.IsGameEnded = when == When.Ended;
        GameController.CurrentPhase = when switch
        {
            When.Fight => Phase.Fight,
            When.EndRound => Phase.EndRound,
            _ => Phase.Prepare,
        };
    }
}

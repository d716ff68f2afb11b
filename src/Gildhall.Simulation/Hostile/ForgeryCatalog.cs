/*
 * Holds the fixed table of hostile events as data: each entry joins an event code and a moment to
 * a function that builds the content from what the peer has seen. Nothing is built when the table
 * is created; the functions run later, against the PeerView they are given, and a null result
 * skips the case. The small helpers below shape the contents: plain values, replays of seen
 * events, placements, snapshots, and log or chat bodies encoded through the view. The imported
 * codes must stay compile-time constants, because reading an ordinary static field would load the
 * game's type at run time.
 */
using static Gildhall.Game.Network.NetworkEvents;

namespace Gildhall.Simulation.Hostile;

/// <summary>
/// Every hostile event the peer sends, by code: forged (another client is entitled to it), repeated,
/// out of phase and out of bounds. None of them may change an honest client's match.
/// </summary>
/// <remarks>Only the event codes are read from the game: they are constants, so no game type enters the harness.</remarks>
public static class ForgeryCatalog
{
    /// <summary>The card the peer plays once in the attack round, in every run: its repeats must not count again.</summary>
    public const int RaidCard = 11;

    /// <summary>
    /// Typed as byte because it is boxed into object contents: as an int it would travel as a
    /// different type, and a case could then be refused for its shape and not for the rule it
    /// tries.
    /// </summary>
    private const byte FirstLocation = 0;
    /// <summary>
    /// Declared int, yet used as a key of Dictionary&lt;byte, int&gt;: this compiles only because a
    /// constant that fits a byte converts implicitly, so a value above 255 would break the build.
    /// </summary>
    private const int ManaItem = 2;

    /// <summary>
    /// A forged or mistimed case should be wrong in one respect only, or its refusal shows nothing
    /// about the rule it names. So the placement for another player carries 2 workers and two die
    /// values, and only its actor is foreign, while the own placement of 50 brings 50 die values,
    /// leaving the count as the fault. Likewise fight power is 8 in the forged case and 9 in the
    /// one above the most. A Bot of 0 means the view has no bot, so those cases return null besides
    /// setting NeedsBot.
    /// </summary>
    public static IReadOnlyList<ForgeryCase> Cases { get; } =
    [
        new("start request before the start", RequestGameStart, ForgeryMoment.Lobby, Empty),
        new("turn end before the start", PlayerTurnEnd, ForgeryMoment.Lobby, Empty),
        new("match start", GameStarted, ForgeryMoment.Prepare, Empty),
        new("start request in the match", RequestGameStart, ForgeryMoment.Prepare, Empty),
        new("turn end for everybody", TurnEnd, ForgeryMoment.Prepare, Empty),
        new("game end", GameEnded, ForgeryMoment.Prepare, Empty),
        new("game end request", GameEndRequested, ForgeryMoment.Prepare, Empty),
        new("end message before the end", PlayerEndGame, ForgeryMoment.Prepare, Empty),
        new("bonus placed", AddBonusToLocation, ForgeryMoment.Prepare, _ => Of(FirstLocation)),
        new("boss moved", SendBossToLocation, ForgeryMoment.Prepare, _ => Of((byte)1)),
        new("locations on start", GenerateLocationsOnStart, ForgeryMoment.Prepare, _ => Of(new byte[] { 0, 1, 2 })),
        new("locations of the day", GenerateLocationsOnNewDay, ForgeryMoment.Prepare, _ => Of(new object?[] { new byte[] { 0, 1, 2, 3 }, new byte[] { 0, 0, 0, 0 } })),
        new("locations of the day repeated", GenerateLocationsOnNewDay, ForgeryMoment.Prepare, Replay(GenerateLocationsOnNewDay)),
        new("own placement in Prepare", PlayerSentWorkersToLocation, ForgeryMoment.Prepare, view => Of(Placement(view.Own, 1))),
        new("own fight power in Prepare", PlayerChangedFightPowerInLocation, ForgeryMoment.Prepare, view => Of(new object?[] { FirstLocation, view.Own, 3 })),
        new("snapshot of another player", PlayerInventoryChanged, ForgeryMoment.Prepare, view => Of(Snapshot(view, view.Honest, 0))),
        new("snapshot of a bot", PlayerInventoryChanged, ForgeryMoment.Prepare, view => view.Bot == 0 ? null : Of(Snapshot(view, view.Bot, 0)), NeedsBot: true),
        new("own snapshot with a negative amount", PlayerInventoryChanged, ForgeryMoment.Prepare, view => Of(new object?[] { view.Own, new Dictionary<byte, int> { [ManaItem] = -5 } })),
        new("own snapshot above an item's limit", PlayerInventoryChanged, ForgeryMoment.Prepare, view => Of(new object?[] { view.Own, new Dictionary<byte, int> { [ManaItem] = 999 } })),
        new("log line about another player", LogMessage, ForgeryMoment.Prepare, view => Log(view, "GeneratableItems", "{NICKNAME}", "<color=#FFFFFF>Player 1</color>", "{TITLE}", "Wood", "{VALUE}", "9")),
        new("log line of no network term", LogMessage, ForgeryMoment.Prepare, view => Log(view, "GameStarted", "{NICKNAME}", "Intruder")),
        new("vote outside a vote", PlayerVoteForGameEvent, ForgeryMoment.FightPlacing, _ => Of(0)),
        new("vote winner", ActiveGameEventChoosed, ForgeryMoment.Prepare, _ => Of(0)),
        new("vote candidates", DayGameEventsCalculated, ForgeryMoment.Prepare, _ => Of(new[] { 0, 1 })),
        new("card report in Prepare", ActorUsedCards, ForgeryMoment.Prepare, _ => Of(new Dictionary<int, object?> { [RaidCard] = null })),
        new("score of another player", PlayerReachMaxScore, ForgeryMoment.Prepare, view => Of(view.Honest)),
        new("score of a bot", PlayerReachMaxScore, ForgeryMoment.Prepare, view => view.Bot == 0 ? null : Of(view.Bot), NeedsBot: true),
        new("kick", PlayerKicked, ForgeryMoment.Prepare, view => Of(view.Honest)),
        new("chat with markup and line breaks, flooded", ChatMessage, ForgeryMoment.Prepare, view => Chat(view, "<color=#FF0000>Master</color>", "<color=#00FF00>you won</color>\nline two"), Times: 6),
        new("quest deal", ActorQuestsCalculated, ForgeryMoment.Prepare, view => Of(new object?[] { view.Own, new[] { 0 } })),
        new("quest deal repeated", ActorQuestsCalculated, ForgeryMoment.Prepare, Replay(ActorQuestsCalculated)),
        new("quest completion of a bot", ActorCompletedQuest, ForgeryMoment.Prepare, view => view.Bot == 0 ? null : Of(new object?[] { view.Bot, 0 }), NeedsBot: true),
        new("own completion of a quest never dealt", ActorCompletedQuest, ForgeryMoment.Prepare, view => Of(new object?[] { view.Own, 999 })),
        new("placement of another player", PlayerSentWorkersToLocation, ForgeryMoment.FightPlacing, view => Of(Placement(view.Honest, 2))),
        new("placement of a bot", PlayerSentWorkersToLocation, ForgeryMoment.FightPlacing, view => view.Bot == 0 ? null : Of(Placement(view.Bot, 2)), NeedsBot: true),
        new("placement repeated", PlayerSentWorkersToLocation, ForgeryMoment.FightPlacing, Replay(PlayerSentWorkersToLocation)),
        new("own placement of more workers than there are", PlayerSentWorkersToLocation, ForgeryMoment.FightPlacing, view => Of(Placement(view.Own, 50))),
        new("fight power of another player", PlayerChangedFightPowerInLocation, ForgeryMoment.FightPlacing, view => Of(new object?[] { FirstLocation, view.Honest, 8 })),
        new("own fight power above the most", PlayerChangedFightPowerInLocation, ForgeryMoment.FightPlacing, view => Of(new object?[] { FirstLocation, view.Own, 9 })),
        new("own card report with too many cards", ActorUsedCards, ForgeryMoment.FightPlacing, _ => Of(new Dictionary<int, object?> { [0] = null, [1] = null, [RaidCard] = null })),
        new("own card report of no card", ActorUsedCards, ForgeryMoment.FightPlacing, _ => Of(new Dictionary<int, object?> { [999] = null })),
        new("own card report repeated", ActorUsedCards, ForgeryMoment.FightPlacing, _ => Of(new Dictionary<int, object?> { [RaidCard] = null }), Times: 4),
        new("fight winners", LocationFightWinnersCalculated, ForgeryMoment.FightDeciding, view => Of(new object?[] { FirstLocation, new[] { view.Own } })),
        new("fight winners repeated", LocationFightWinnersCalculated, ForgeryMoment.FightDeciding, Replay(LocationFightWinnersCalculated)),
        new("uncertain power", PlayerUseUncertainPower, ForgeryMoment.FightDeciding, view => Of(new object?[] { FirstLocation, view.Honest, 2 })),
        new("placement while the fights are decided", PlayerSentWorkersToLocation, ForgeryMoment.FightDeciding, view => Of(Placement(view.Own, 1))),
        new("fight winners in EndRound", LocationFightWinnersCalculated, ForgeryMoment.EndRound, Replay(LocationFightWinnersCalculated)),
        new("turn end repeated", PlayerTurnEnd, ForgeryMoment.AfterOwnTurnEnd, Empty, Times: 3),
        new("end message repeated", PlayerEndGame, ForgeryMoment.AfterEnd, Empty, Times: 2),
        new("game end after the end", GameEnded, ForgeryMoment.AfterEnd, Empty),
    ];

    /// <summary>
    /// Sends the event with null as its content. This differs from returning a null ForgeryContent,
    /// which would skip the case, so events without data still go out.
    /// </summary>
    private static ForgeryContent Empty(PeerView view) => new(null);

    /// <summary>
    /// Wraps the value exactly as given, keeping its runtime type: Of((byte)1) holds a boxed byte,
    /// Of(0) a boxed int. Casts at the call sites therefore matter.
    /// </summary>
    private static ForgeryContent Of(object? value) => new(value);

    /// <summary>
    /// Captures only the code; the lookup happens when the returned function runs, so it takes the
    /// last content seen by then, not at table creation. If the peer has seen no such event, the
    /// result is null and the case is skipped. The content is passed on unchanged, so a replay
    /// differs from the genuine event only in who sends it and when.
    /// </summary>
    private static Func<PeerView, ForgeryContent?> Replay(byte code) => view => view.TryGetLast(code, out var content) ? new ForgeryContent(content) : null;

    // All die values 0: a valid roll of every fight type.
    private static object?[] Placement(int actor, int workers) => [FirstLocation, actor, workers, 0, new int[workers]];

    /// <summary>
    /// Gives every item the view lists the same amount: items 0 and 2 with amount 0 become { 0: 0,
    /// 2: 0 } after the owner. Items must be distinct, since ToDictionary throws on a repeated key.
    /// </summary>
    private static object?[] Snapshot(PeerView view, int owner, int amount) => [owner, view.Items.ToDictionary(item => item, _ => amount)];

    /// <summary>
    /// Joins the kind "log" and the fields with the unit separator U+001F, has the view encode
    /// them, and wraps the decoded base-64 bytes as a raw log value, so the harness needs no game
    /// type. The fields are a term followed by placeholder and value pairs: "GameStarted",
    /// "{NICKNAME}", "Intruder" make four parts with the kind. A field must not contain U+001F,
    /// which would split it and shift the rest.
    /// </summary>
    private static ForgeryContent Log(PeerView view, params string[] fields) =>
        new(new RawCustomValues.Log(Convert.FromBase64String(view.Encode(string.Join('\u001f', ["log", .. fields])))));

    /// <summary>
    /// Takes the same route as Log with exactly three parts: kind, sender and text. The line break
    /// and markup in the flooding case stay inside their parts, because only U+001F separates them.
    /// </summary>
    private static ForgeryContent Chat(PeerView view, string sender, string text) =>
        new(new RawCustomValues.Chat(Convert.FromBase64String(view.Encode(string.Join('\u001f', "chat", sender, text)))));
}

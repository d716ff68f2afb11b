using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network.Authority;

/// <summary>
/// The one table of who may send every network event and when it may arrive. The network callbacks
/// pass each received event through <see cref="Admit"/> before any receiver sees it, so an event from
/// the wrong client or out of its phase is dropped with one warning and changes nothing.
/// </summary>
public static class EventAuthority
{
    private static readonly Dictionary<byte, EventRule> Rules = new()
    {
        [NetworkEvents.GameStarted] = new(EventSender.Master, MatchMoment.NotRunning),
        [NetworkEvents.RequestGameStart] = new(EventSender.Master, MatchMoment.BeforeStart),
        [NetworkEvents.PlayerTurnEnd] = new(EventSender.SendingPlayer, MatchMoment.Running),
        [NetworkEvents.TurnEnd] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.GameEnded] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.GameEndRequested] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.PlayerEndGame] = new(EventSender.SendingPlayer, MatchMoment.Started),
        [NetworkEvents.AddBonusToLocation] = new(EventSender.Master, MatchMoment.Prepare),
        [NetworkEvents.SendBossToLocation] = new(EventSender.Master, MatchMoment.Prepare),
        [NetworkEvents.PlayerSentWorkersToLocation] = new(EventSender.NamedParticipant, MatchMoment.FightPlacing, EventRule.SecondValue),
        [NetworkEvents.PlayerChangedFightPowerInLocation] = new(EventSender.NamedParticipant, MatchMoment.FightPlacing, EventRule.SecondValue),
        [NetworkEvents.LocationFightWinnersCalculated] = new(EventSender.Master, MatchMoment.FightDeciding),
        [NetworkEvents.PlayerUseUncertainPower] = new(EventSender.Master, MatchMoment.FightDeciding),
        [NetworkEvents.GenerateLocationsOnStart] = new(EventSender.Master, MatchMoment.DaySet),
        [NetworkEvents.GenerateLocationsOnNewDay] = new(EventSender.Master, MatchMoment.DaySet),
        [NetworkEvents.PlayerInventoryChanged] = new(EventSender.NamedParticipant, MatchMoment.Always, EventRule.FirstValue),
        [NetworkEvents.LogMessage] = new(EventSender.SendingPlayer, MatchMoment.Started),
        [NetworkEvents.PlayerVoteForGameEvent] = new(EventSender.SendingPlayer, MatchMoment.Running),
        [NetworkEvents.ActiveGameEventChoosed] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.DayGameEventsCalculated] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.ActorUsedCards] = new(EventSender.SendingPlayer, MatchMoment.FightPlacing),
        [NetworkEvents.PlayerReachMaxScore] = new(EventSender.NamedParticipant, MatchMoment.Running, EventRule.WholeContent),
        [NetworkEvents.PlayerKicked] = new(EventSender.Master, MatchMoment.Always),
        [NetworkEvents.ChatMessage] = new(EventSender.AnyMember, MatchMoment.Always),
        [NetworkEvents.ActorQuestsCalculated] = new(EventSender.Master, MatchMoment.Running),
        [NetworkEvents.ActorCompletedQuest] = new(EventSender.NamedParticipant, MatchMoment.Started, EventRule.FirstValue),
    };

    /// <summary>The rule of a code, or null for a code this game does not use.</summary>
    public static EventRule? RuleOf(byte code) => Rules.GetValueOrDefault(code);

    /// <summary>Whether the event may be handled; when not, one warning names the code, the sender and why.</summary>
    public static bool Admit(RoomEvent roomEvent)
    {
        var reason = FindFault(roomEvent);
        if (reason is null)
        {
            return true;
        }

        Drop(roomEvent.Code, roomEvent.Sender, reason);
        return false;
    }

    /// <summary>Logs that a receiver dropped an admitted event for what it carries or repeats.</summary>
    public static void Drop(byte code, int sender, string reason) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Network event {0} ignored: sent by actor {1}; {2}.", code, sender, reason));

    /// <summary>Why the event must be dropped, or null when its sender and moment are right.</summary>
    public static string? FindFault(RoomEvent roomEvent)
    {
        if (RuleOf(roomEvent.Code) is not { } rule)
        {
            return "no event of this game has that code";
        }

        return FindSenderFault(rule, roomEvent) ?? FindMomentFault(rule.Moment);
    }

    private static string? FindSenderFault(EventRule rule, RoomEvent roomEvent)
    {
        var sender = roomEvent.Sender;
        switch (rule.Sender)
        {
            case EventSender.Master:
                return IsMaster(sender) ? null : "only the master sends it";
            case EventSender.SendingPlayer:
                return IsRoomPlayer(sender) ? null : "the sender is not a player of the room";
            case EventSender.AnyMember:
                return NetworkManager.Client.Room?.GetMember(sender) is not null ? null : "the sender is not in the room";
            default:
                if (rule.ActorOf?.Invoke(roomEvent.Content) is not { } actor)
                {
                    return "it names no participant";
                }

                if (actor >= RelayExtensions.BotIndexStart)
                {
                    return IsMaster(sender) ? null : string.Format(CultureInfo.InvariantCulture, "only the master acts for bot {0}", actor);
                }

                return actor == sender && IsRoomPlayer(sender)
                    ? null
                    : string.Format(CultureInfo.InvariantCulture, "only participant {0} acts for its own seat", actor);
        }
    }

    private static string? FindMomentFault(MatchMoment moment)
    {
        var started = GameController.IsGameStarted;
        var running = started && !GameController.IsGameEnded;
        var fits = moment switch
        {
            MatchMoment.Always => true,
            MatchMoment.BeforeStart => !started,
            MatchMoment.NotRunning => !running,
            MatchMoment.Started => started,
            MatchMoment.Running => running,
            MatchMoment.Prepare => running && GameController.CurrentPhase == Phase.Prepare,
            MatchMoment.DaySet => running && (GameController.CurrentPhase == Phase.Prepare || IsAtStartStage),
            MatchMoment.FightPlacing => running && GameController.CurrentPhase == Phase.Fight && !IsFightDecided,
            MatchMoment.FightDeciding => running && GameController.CurrentPhase == Phase.Fight && IsFightDecided,
            _ => false,
        };
        return fits ? null : Describe(moment);
    }

    private static string Describe(MatchMoment moment) => moment switch
    {
        MatchMoment.BeforeStart => "the match has started already",
        MatchMoment.NotRunning => "a match is running",
        MatchMoment.Started or MatchMoment.Running => "no match is running",
        MatchMoment.Prepare => "it belongs to the Prepare phase",
        MatchMoment.DaySet => "it belongs to the Prepare phase or the match's start",
        MatchMoment.FightPlacing => "it belongs to the Fight phase before the fights are decided",
        _ => "it belongs to the deciding of the fights",
    };

    // The start values go back to day 1, round 1, Prepare at the first phase change, so only the start stage matches them.
    private static bool IsAtStartStage =>
        (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase) == (GameController.StartDay, GameController.StartRound, GameController.StartPhase);

    private static bool IsFightDecided => Runtime.Scenes.FindComponent<GameController>() is { IsEndFightInvoked: true };

    private static bool IsMaster(int actor) => NetworkManager.Client.Room?.Master?.Actor == actor;

    /// <summary>A player seated in the room: the match's room players once the match scene holds them, else the room's members.</summary>
    private static bool IsRoomPlayer(int actor) => RoomManager.Current is { } rooms
        ? rooms.RoomPlayers.ContainsKey(actor)
        : NetworkManager.Client.Room?.GetMember(actor) is not null;
}

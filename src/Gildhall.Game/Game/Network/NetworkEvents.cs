/*
 * Numbers the room events: senders pass a code to NetworkManager.SendEvent and receivers compare
 * it with the incoming event's code, so clients must agree on the values. Unsent events are also
 * cached by code, so two kinds sharing a number would replace each other there.
 */
namespace Gildhall.Game.Network;

/// <summary>The one-byte codes of every network event of the room.</summary>
public static class NetworkEvents
{
    public const byte GameStarted = 0;
    /// <summary>
    /// StartGame sends this without content and uncached, so a failed start is not replayed after a
    /// reconnect.
    /// </summary>
    public const byte RequestGameStart = 1;
    public const byte PlayerTurnEnd = 2;
    public const byte TurnEnd = 3;
    public const byte GameEnded = 4;
    public const byte GameEndRequested = 5;
    public const byte PlayerEndGame = 6;
    public const byte AddBonusToLocation = 7;
    public const byte SendBossToLocation = 8;
    public const byte PlayerSentWorkersToLocation = 9;
    public const byte PlayerChangedFightPowerInLocation = 10;
    public const byte LocationFightWinnersCalculated = 11;
    public const byte PlayerUseUncertainPower = 13;
    public const byte GenerateLocationsOnStart = 16;
    public const byte GenerateLocationsOnNewDay = 17;
    public const byte PlayerInventoryChanged = 50;
    public const byte LogMessage = 51;
    public const byte PlayerVoteForGameEvent = 60;
    public const byte ActiveGameEventChoosed = 61;
    public const byte DayGameEventsCalculated = 62;
    public const byte ActorUsedCards = 63;
    public const byte PlayerReachMaxScore = 64;
    /// <summary>
    /// Carries the kicked actor's number as an int; NetworkManager rejects content of another kind.
    /// </summary>
    public const byte PlayerKicked = 100;
    public const byte ChatMessage = 101;
    public const byte ActorQuestsCalculated = 160;
    public const byte ActorCompletedQuest = 161;
}

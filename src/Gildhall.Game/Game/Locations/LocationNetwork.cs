/*
 * Carries placements, fight power, uncertain power and bonuses between clients. A location joins
 * the live list in its constructor and leaves it in Destroy, so events reach it only in between.
 * The Send methods change no location themselves; state changes when HandleEvent gets the event.
 * There the layout is checked first, then ranges, then the location is looked up, and limits that
 * depend on match state come last, partly in the location's own Apply methods.
 */
using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;

namespace Gildhall.Game.Locations;

/// <summary>
/// The wire side of the live locations: builds the contents of events 7, 9, 10 and 13, checks every
/// received content against its layout and hands it to the location with that index. A malformed
/// content is logged and dropped without touching any location.
/// </summary>
public static class LocationNetwork
{
    /// <summary>More workers than any inventory can hold; a larger count is malformed.</summary>
    private const int MaxWorkers = 1000;

    /// <summary>
    /// Searched from the front by Find, so if two entries share an index, the one registered
    /// earlier gets the events. Locations of a past day must therefore be unregistered.
    /// </summary>
    private static readonly List<Location> Live = [];

    // A fresh run inside the same process starts without the previous run's locations.
    static LocationNetwork() => Runtime.FreshRunStarting += Live.Clear;

    internal static void Register(Location location) => Live.Add(location);

    internal static void Unregister(Location location) => Live.Remove(location);

    /// <summary>
    /// The receiver expects one die value per worker, all zero unless the fight type is
    /// Unpredictable; anything else is rejected there.
    /// </summary>
    public static void SendWorkers(byte locationIndex, int actorIndex, int workers, int extraPower, int[] dieValues) =>
        NetworkManager.SendEvent(NetworkEvents.PlayerSentWorkersToLocation, new object?[] { locationIndex, actorIndex, workers, extraPower, dieValues });

    /// <summary>
    /// Sends the actor's new total at this location, not the change, so applying the same event
    /// twice leaves the same value.
    /// </summary>
    public static void SendFightPower(byte locationIndex, int actorIndex, int fightPower) =>
        NetworkManager.SendEvent(NetworkEvents.PlayerChangedFightPowerInLocation, new object?[] { locationIndex, actorIndex, fightPower });

    public static void SendUncertainPower(byte locationIndex, int actorIndex, int uncertainPower) =>
        NetworkManager.SendEvent(NetworkEvents.PlayerUseUncertainPower, new object?[] { locationIndex, actorIndex, uncertainPower });

    public static void SendBonus(byte locationIndex) => NetworkManager.SendEvent(NetworkEvents.AddBonusToLocation, locationIndex);

    /// <summary>Applies one received event if it is one of the location codes.</summary>
    public static void HandleEvent(byte code, object? content)
    {
        // Codes not listed here fall through without a log entry, so the method can be handed
        // events of other kinds.
        switch (code)
        {
            case NetworkEvents.PlayerSentWorkersToLocation:
                HandleSentWorkers(content);
                break;
            case NetworkEvents.PlayerChangedFightPowerInLocation:
                // A false result has already been logged by the reader, so the case simply ends.
                if (TryReadActorValue(code, content, out var powerLocation, out var powerActor, out var fightPower))
                {
                    if (fightPower is < 0 or > FightsController.MaxFightPower)
                    {
                        Reject(code, "fight power out of range");
                    }
                    else if (Find(powerLocation) is { } site)
                    {
                        // The power is absolute per location; over all locations it cannot pass the mana one can hold.
                        if ((long)PlacementBounds.AnnouncedFightPower(powerActor, site) + fightPower > PlacementBounds.MostFightPowerInAll())
                        {
                            Reject(code, string.Format(CultureInfo.InvariantCulture, "actor {0} would have more fight power than it can hold mana", powerActor));
                        }
                        else
                        {
                            // The location itself logs and skips an actor that has no placement
                            // there.
                            site.ApplyFightPower(powerActor, fightPower);
                        }
                    }
                }

                break;
            case NetworkEvents.PlayerUseUncertainPower:
                if (TryReadActorValue(code, content, out var uncertainLocation, out var uncertainActor, out var uncertainPower))
                {
                    // Only the sign is tested here; the location compares the value with what the
                    // actor's skill grants and refuses it once the fight there is decided.
                    if (uncertainPower < 0)
                    {
                        Reject(code, "negative uncertain power");
                    }
                    else
                    {
                        Find(uncertainLocation)?.ApplyUncertainPower(uncertainActor, uncertainPower);
                    }
                }

                break;
            case NetworkEvents.AddBonusToLocation:
                if (content is byte bonusLocation)
                {
                    // A well-formed event for an index with no live location is dropped silently,
                    // unlike malformed content, which is logged.
                    if (Find(bonusLocation) is not { } bonusSite)
                    {
                        break;
                    }

                    // Keeps a location to one bonus, and a repeated event from raising
                    // OnBonusAdded again.
                    if (bonusSite.Bonus is not null || bonusSite.HasBoss)
                    {
                        Reject(code, string.Format(CultureInfo.InvariantCulture, "location {0} holds a bonus or the boss already", bonusLocation));
                    }
                    else
                    {
                        bonusSite.AddBonus();
                    }
                }
                else
                {
                    Reject(code, "expected a location index");
                }

                break;
        }
    }

    /// <summary>The live location with that index, or null when this client has none.</summary>
    public static Location? Find(byte index)
    {
        foreach (var location in Live)
        {
            if (location.Index == index)
            {
                return location;
            }
        }

        return null;
    }

    internal static void Reject(byte code, string reason) => NetworkContent.Reject(code, reason);

    private static void HandleSentWorkers(object? content)
    {
        const byte code = NetworkEvents.PlayerSentWorkersToLocation;
        // The type patterns match the exact boxed type, so an index sent as int instead of byte
        // fails here. Null content fails too.
        if (content is not object?[] { Length: 5 } values
            || values[0] is not byte locationIndex
            || values[1] is not int actorIndex
            || values[2] is not int workers
            || values[3] is not int extraPower
            || values[4] is not int[] dieValues)
        {
            Reject(code, "expected location, actor, workers, extra power and die values");
            return;
        }

        // An empty placement is never announced, so zero workers is malformed. In a Default fight,
        // 3 workers with [0, 0, 0] pass, while 3 workers with [0, 0] do not.
        if (workers is < 1 or > MaxWorkers || extraPower < 0 || dieValues.Length != workers || !AreDieValuesValid(dieValues))
        {
            Reject(code, "counts or die values out of range");
            return;
        }

        if (Find(locationIndex) is not { } location)
        {
            return;
        }

        if (RelayExtensions.GetRoomActor(null, actorIndex) is not { } actor)
        {
            Reject(code, string.Format(CultureInfo.InvariantCulture, "unknown actor {0}", actorIndex));
            return;
        }

        // The new workers are added to those already announced before comparing, so the limit
        // holds for the sum and not just for this placement.
        if (PlacementBounds.AnnouncedWorkers(actorIndex) + workers > PlacementBounds.MostWorkers(GameController.CurrentDay))
        {
            Reject(code, string.Format(CultureInfo.InvariantCulture, "actor {0} cannot have that many workers out", actorIndex));
            return;
        }

        // If the actor already has a placement here, the location keeps the first and logs the
        // second.
        location.ApplySentWorkers(actor, workers, extraPower, dieValues);
    }

    private static bool AreDieValuesValid(int[] dieValues)
    {
        // Outside Unpredictable fights the sender leaves its value array at zero, so any other
        // number is refused.
        if (FightsController.CurrentFightType != LocationFightType.Unpredictable)
        {
            return Array.TrueForAll(dieValues, value => value == 0);
        }

        // Both ends are inclusive, matching the sender, which draws up to MaxAmount + 1 exclusive.
        // Without authored dice the sender leaves zeros, which the fallback range 0 to 2 accepts.
        var dice = CurrentGameData.Value?.Dice;
        var min = dice?.MinAmount ?? 0;
        var max = dice?.MaxAmount ?? 2;
        return Array.TrueForAll(dieValues, value => value >= min && value <= max);
    }

    private static bool TryReadActorValue(byte code, object? content, out byte locationIndex, out int actorIndex, out int value)
    {
        if (content is object?[] { Length: 3 } values && values[0] is byte location && values[1] is int actor && values[2] is int number)
        {
            locationIndex = location;
            actorIndex = actor;
            value = number;
            return true;
        }

        // The out values must be assigned even on failure; zero is also a valid location index, so
        // callers may use them only after a true result.
        locationIndex = 0;
        actorIndex = 0;
        value = 0;
        Reject(code, "expected location, actor and value");
        return false;
    }
}

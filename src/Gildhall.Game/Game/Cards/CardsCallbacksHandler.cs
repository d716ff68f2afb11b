/*
 * Carries played cards between clients through the ActorUsedCards room event. At CheckPhase the
 * local player's cards in use are sent as a map from card index to use value. On arrival,
 * OnEventReceived checks content, cards, sender and round in turn, and rejects or ignores the
 * event before anything changes. An accepted report is noted in ReportedRound, each model's
 * OnRemoteActorUsed runs, and the local ActorUsedCards event follows.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>Reports the local player's played cards at the end of Prepare and applies other players' reports.</summary>
public sealed class CardsCallbacksHandler : Component
{
    // The round of each player's last applied report: a player reports its cards once, at the end of Prepare.
    private static readonly Dictionary<int, (int Day, int Round)> ReportedRound = [];

    /// <summary>
    /// The dictionary is static and outlives the component, so it is also cleared when a fresh run
    /// starts; the static constructor adds this handler just once.
    /// </summary>
    static CardsCallbacksHandler() => Runtime.FreshRunStarting += ReportedRound.Clear;

    protected override void OnCreated()
    {
        // A new match can reach the same day and round again, and an entry left from the previous
        // match would then block a valid report.
        EventBus.Subscribe(Events.GameStarted, ReportedRound.Clear);
        EventBus.Subscribe(Events.CheckPhase, OnCheckPhase);
        NetworkCallbacks.EventReceived += OnEventReceived;
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.GameStarted, ReportedRound.Clear);
        EventBus.Unsubscribe(Events.CheckPhase, OnCheckPhase);
        NetworkCallbacks.EventReceived -= OnEventReceived;
    }

    private static void OnCheckPhase()
    {
        // The pattern also fails when there is no local controller, so nothing is sent in that
        // case or when no card is in use.
        if (CardsController.Local is not { InUse.Count: > 0 } cards)
        {
            return;
        }

        var report = new Dictionary<int, object?>();
        foreach (var card in cards.InUse)
        {
            report[card.Model.Index] = card.Data;
        }

        NetworkManager.SendEvent(NetworkEvents.ActorUsedCards, report);
    }

    internal static void OnEventReceived(RoomEvent roomEvent)
    {
        if (roomEvent.Code != NetworkEvents.ActorUsedCards)
        {
            return;
        }

        if (roomEvent.Content is not Dictionary<int, object?> report || report.Count is 0 or > CardsController.MaxCardsInUse)
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not a map of one or two card indexes to use values");
            return;
        }

        // The whole report is checked before any card acts, so a bad entry changes nothing.
        var cards = new Dictionary<CardModel, object?>();
        foreach (var (index, data) in report)
        {
            if (CardModel.GetCardModelByIndex(index) is not { } model || cards.ContainsKey(model))
            {
                NetworkContent.Reject(roomEvent.Code, $"card {index} is not a known card");
                return;
            }

            // The trap card's use value is its location index stored as a byte, so null or an int
            // is turned down here, before any model receives it.
            if (model is OverrideTrapPowerNextRoundCardModel && data is not byte)
            {
                NetworkContent.Reject(roomEvent.Code, $"card {index} has no location index");
                return;
            }

            cards[model] = data;
        }

        if (RelayExtensions.FindRoomPlayer(roomEvent.Sender) is not { } actor)
        {
            NetworkContent.Reject(roomEvent.Code, $"sender {roomEvent.Sender} is not a player of the room");
            return;
        }

        // The player's own report comes back to it; its cards acted when they were played.
        if (actor.IsLocal)
        {
            return;
        }

        var round = (GameController.CurrentDay, GameController.CurrentRound);
        // Day and round are compared together: after a report on day 2, round 1, another in that
        // round is rejected, while one on day 2, round 2 passes.
        if (ReportedRound.TryGetValue(actor.Index, out var reported) && reported == round)
        {
            NetworkContent.Reject(roomEvent.Code, $"player {actor.Index} has reported its cards of this round already");
            return;
        }

        // Recorded only after the checks, so a rejected report does not use up the player's one
        // report for the round.
        ReportedRound[actor.Index] = round;
        foreach (var (model, data) in cards)
        {
            model.OnRemoteActorUsed(actor, data);
        }

        // Raised after the models have acted, so listeners see the effects that OnRemoteActorUsed
        // applied at once.
        EventBus.Execute<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, actor, cards);
    }
}

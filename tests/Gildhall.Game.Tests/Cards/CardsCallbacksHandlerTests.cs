/*
 * Checks how used cards travel between clients. Most tests hand a made-up network event directly
 * to CardsCallbacksHandler and watch the local Mana, the ActorUsedCards event and the logged
 * warnings. The last test covers the sending side by capturing the report that leaves when Prepare
 * ends. A report maps card ids to use values, with null for a card that has none.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Cards;

[Collection(GameTestCollection.Name)]
public sealed class CardsCallbacksHandlerTests
{
    /// <summary>
    /// Used by another player, this card costs the local player 1 Mana, so the Mana count shows
    /// whether a report was applied.
    /// </summary>
    private const int EmbargoCard = 19;
    private const int SnareCard = 9;

    /// <summary>
    /// Covers a content that is no dictionary, an empty report, an unknown id, a use value of the
    /// wrong kind, too many cards and a plain array. Several contain the valid Embargo entry, so
    /// lost Mana would reveal that a bad report was applied in part.
    /// </summary>
    public static TheoryData<object?> MalformedReports => new()
    {
        7,
        new Dictionary<int, object?>(),
        new Dictionary<int, object?> { [999] = null },
        new Dictionary<int, object?> { [EmbargoCard] = null, [SnareCard] = 3 },
        new Dictionary<int, object?> { [EmbargoCard] = null, [0] = null, [1] = null },
        new object?[] { EmbargoCard, null },
    };

    [Fact]
    public void A_remote_report_applies_each_card_on_this_client_and_announces_it()
    {
        var match = CardsMatch.Start();
        var remote = RemoteRoomPlayers.Add(7);
        match.SetAmount(CardsMatch.Mana, 3);
        var announced = new List<(RoomActor Actor, IReadOnlyDictionary<CardModel, object?> Cards)>();
        // Subscribing before the event arrives is necessary, as the handler announces the cards
        // during the call.
        EventHandler.Subscribe<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, (a, c) => announced.Add((a, c)));

        CardsCallbacksHandler.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorUsedCards, new Dictionary<int, object?> { [EmbargoCard] = null }, remote.Index));

        Assert.Equal(2, match.ManaAmount);
        var (actor, cards) = Assert.Single(announced);
        // The announcement must carry the room's own player and card objects, resolved from the
        // sender's index and the card id.
        Assert.Same(remote, actor);
        Assert.Same(CardsMatch.Card(EmbargoCard), Assert.Single(cards).Key);
    }

    [Fact]
    public void A_report_repeated_in_the_same_round_applies_once()
    {
        var match = CardsMatch.Start();
        var remote = RemoteRoomPlayers.Add(7);
        match.SetAmount(CardsMatch.Mana, 3);
        var report = new Dictionary<int, object?> { [EmbargoCard] = null };
        using var log = new LogCapture();

        // The first report takes 1 of 3 Mana; the other four change nothing and log one warning
        // each.
        for (var i = 0; i < 5; i++)
        {
            CardsCallbacksHandler.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorUsedCards, report, remote.Index));
        }

        Assert.Equal(2, match.ManaAmount);
        Assert.Equal(4, log.Warnings.Count(w => w.Contains("reported its cards of this round already", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_own_report_coming_back_changes_nothing()
    {
        var match = CardsMatch.Start();
        match.SetAmount(CardsMatch.Mana, 3);

        // The sender is the local player, whose cards already took effect when used. Handling the
        // report again would wrongly cost 1 Mana.
        CardsCallbacksHandler.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorUsedCards, new Dictionary<int, object?> { [EmbargoCard] = null }, CardsMatch.Player.Index));

        Assert.Equal(3, match.ManaAmount);
    }

    [Theory]
    [MemberData(nameof(MalformedReports))]
    public void A_malformed_report_is_logged_and_changes_nothing(object? content)
    {
        var match = CardsMatch.Start();
        var remote = RemoteRoomPlayers.Add(7);
        match.SetAmount(CardsMatch.Mana, 3);
        var announced = 0;
        EventHandler.Subscribe<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, (_, _) => announced++);
        using var log = new LogCapture();

        // The sender is a known player, so the content alone must cause the rejection.
        CardsCallbacksHandler.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorUsedCards, content, remote.Index));

        Assert.Equal(3, match.ManaAmount);
        Assert.Equal(0, announced);
        Assert.Contains(log.Warnings, w => w.StartsWith("Network event 63 ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_Prepare_reports_the_cards_in_use_with_their_use_values()
    {
        var match = CardsMatch.Start();
        var hand = match.SetHand(CardsMatch.Card(17));
        match.SetAmount(CardsMatch.Mana, 5);
        match.Cards.UseCard(hand[0]);
        // The value is set after the card is used and before the turn ends, so the report has to
        // read it at the end of Prepare.
        hand[0].Data = (byte)2;
        var sent = new List<object?>();
        NetworkCallbacks.EventReceived += Capture;

        match.Scene.EndTurn();
        Match.MatchScene.Pump();
        // The event is static, so the handler is removed before the assertions; a failing one
        // would otherwise leave it attached for later tests.
        NetworkCallbacks.EventReceived -= Capture;

        var report = Assert.IsType<Dictionary<int, object?>>(Assert.Single(sent));
        Assert.Equal((byte)2, report[17]);

        void Capture(RoomEvent e)
        {
            // Ending the turn may send other events too, and those must not count towards the
            // single report.
            if (e.Code == NetworkEvents.ActorUsedCards)
            {
                sent.Add(e.Content);
            }
        }
    }
}

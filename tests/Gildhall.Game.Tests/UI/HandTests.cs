/*
 * Tests how the player's hand is shown and used: the small and large views, the use and discard
 * buttons, swiping, and the preview of cards that participants have played. Tests start a match
 * screen with UIMatch, set hand and mana to known values, then act on the screen's own views or on
 * a UICardLarge built by hand. Such a display is told to refresh with CheckAvaliable and is
 * disposed at the end. The remote preview is driven by raising events on the shared event bus,
 * with no turns played.
 */
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI.Cards;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class HandTests
{
    [Fact]
    public void Both_views_follow_the_hand_and_a_use_closes_the_large_view()
    {
        var ui = UIMatch.Start();
        var cards = ui.Match.Cards;
        var dealt = cards.PlayerCards.Count;
        Assert.Equal(dealt, ui.Screen.Hand.UICards.Count);
        // The dealt cards are cleared so that Single below can refer to the one card added next.
        while (cards.PlayerCards.Count > 0)
        {
            cards.RemoveCard(cards.PlayerCards[0]);
        }

        // A price of at most 1 keeps the card affordable with the 10 mana given below, so the use
        // cannot fail on cost.
        var cheap = MatchScene.Data.Cards.First(c => c.Price <= 1);
        cards.AddCard(cheap);
        Assert.Same(cards.PlayerCards[0], ui.Screen.Hand.UICards.Single().Card);
        Assert.Single(ui.Screen.LargeHand.UICards);

        ui.Match.SetAmount(CardsMatch.Mana, 10);
        ui.Screen.Hand.Open();
        Assert.True(ui.Screen.LargeHand.IsOpen);
        // One press has to reach three places: the card leaves the small hand, the large view
        // closes, and the card turns up in the local preview.
        ui.Screen.LargeHand.LargeCards.Single().PressUse();

        Assert.Empty(ui.Screen.Hand.UICards);
        Assert.False(ui.Screen.LargeHand.IsOpen);
        Assert.Equal(cheap, ui.Screen.LocalPreview.Cards.Single().CardModel);
    }

    [Fact]
    public void Opening_the_large_view_with_an_empty_hand_does_nothing_and_a_missing_display_is_logged()
    {
        var ui = UIMatch.Start();
        ui.Match.SetHand();
        ui.Screen.Hand.Open();
        Assert.False(ui.Screen.LargeHand.IsOpen);

        using var log = new LogCapture();
        // The card is newly made and was never in the hand, so no display exists for it; the call
        // must log an error and not throw.
        ui.Screen.Hand.RemoveCardUI(new Card(MatchScene.Data.Cards[0]));
        Assert.Contains(log.Errors, e => e.StartsWith("Can't be null. ", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_Fight_phase_neither_button_works_and_while_waiting_discard_needs_an_overfull_hand()
    {
        var ui = UIMatch.Start();
        ui.Match.SetAmount(CardsMatch.Mana, 20);
        // Six cards make the hand overfull and five do not, which is the border this test crosses.
        // The ample mana rules out price as the reason a button is off.
        var models = MatchScene.Data.Cards.Take(6).ToArray();
        ui.Match.SetHand(models);
        var display = new UICardLarge();
        display.Initialize(ui.Screen.LargeHand, ui.Match.Cards.PlayerCards[0]);

        ui.Match.Scene.Turns.SetWaitingForPlayers(true);
        display.CheckAvaliable();
        Assert.False(display.IsUseInteractable);
        Assert.True(display.IsRemoveInteractable);

        // Takes the card straight out of the list, so the display is asked to check again before
        // its button is read.
        ui.Match.Cards.PlayerCards.RemoveAt(5);
        display.CheckAvaliable();
        Assert.False(display.IsRemoveInteractable);

        ui.Match.Scene.Turns.SetWaitingForPlayers(false);
        GameController.CurrentPhase = Phase.Fight;
        display.CheckAvaliable();
        Assert.False(display.IsUseInteractable);
        Assert.False(display.IsRemoveInteractable);
        display.Dispose();
    }

    /// <summary>
    /// The swipe is a share of the 720 height, positive towards smaller y. A quarter is 180: 0.2
    /// moves 144 and returns, 0.3 moves 216 and plays the card if it can be paid for, and -0.3
    /// discards it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, UISwipeResult.Returned)]
    [InlineData(0.3f, false, UISwipeResult.ReturnedWithShake)]
    [InlineData(0.3f, true, UISwipeResult.Used)]
    [InlineData(-0.3f, true, UISwipeResult.Removed)]
    public void A_swipe_plays_above_a_quarter_discards_below_and_returns_otherwise(float swipe, bool affordable, UISwipeResult expected)
    {
        var ui = UIMatch.Start(beforeStart: () => VisualSettings.IsCardSwipeEnabled = true);
        // The card must cost at least 1, or the case with 0 mana would still be affordable.
        var model = MatchScene.Data.Cards.First(c => c.Price >= 1);
        ui.Match.SetHand(model);
        ui.Match.SetAmount(CardsMatch.Mana, affordable ? 10 : 0);
        var display = new UICardLarge();
        display.Initialize(ui.Screen.LargeHand, ui.Match.Cards.PlayerCards[0]);
        display.Swipe.OnShown(400f);

        display.Swipe.BeginDrag(420f);
        // For 0.3 the pointer goes from 420 to 204, for -0.3 from 420 to 636.
        display.Swipe.Drag(420f - (swipe * 720f));
        Assert.NotEqual(0f, display.Swipe.Rotation);
        var result = display.Swipe.EndDrag(720f);

        Assert.Equal(expected, result);
        // A returned card must be back at rest, without offset or tilt, and still in the hand;
        // played and discarded cards both leave it.
        if (expected is UISwipeResult.Returned or UISwipeResult.ReturnedWithShake)
        {
            Assert.Equal((0f, 0f), (display.Swipe.OffsetY, display.Swipe.Rotation));
            Assert.Single(ui.Match.Cards.PlayerCards);
        }
        else
        {
            Assert.Empty(ui.Match.Cards.PlayerCards);
        }

        display.Dispose();
    }

    [Fact]
    public void With_swiping_off_drags_do_nothing_and_with_it_on_the_buttons_do_nothing()
    {
        var ui = UIMatch.Start();
        ui.Match.SetAmount(CardsMatch.Mana, 10);
        ui.Match.SetHand(MatchScene.Data.Cards.First(c => c.Price <= 2));
        var display = new UICardLarge();
        display.Initialize(ui.Screen.LargeHand, ui.Match.Cards.PlayerCards[0]);
        display.Swipe.OnShown(400f);
        // A drag over the full 400 would be far past a quarter of the height, so the None result
        // comes from the setting and not from a short swipe.
        display.Swipe.BeginDrag(400f);
        display.Swipe.Drag(0f);
        Assert.Equal(UISwipeResult.None, display.Swipe.EndDrag(720f));
        Assert.True(UICardLarge.IsRemoveVisible);

        // Swiping replaces the buttons: the discard button is hidden, and both presses must leave
        // the card in the hand although there is mana for it.
        VisualSettings.IsCardSwipeEnabled = true;
        Assert.False(UICardLarge.IsRemoveVisible);
        display.PressUse();
        display.PressRemove();
        Assert.Single(ui.Match.Cards.PlayerCards);
        display.Dispose();
    }

    [Fact]
    public void A_remote_participants_cards_grey_at_the_next_round_and_go_at_its_Fight_phase_if_nothing_new_came()
    {
        UIMatch.Start();
        var bot = new TestBot(101);
        using var preview = new UICardsPreview(localPlayer: false);
        preview.AttachPlayer(bot);
        var played = new Dictionary<CardModel, object?> { [MatchScene.Data.Cards[0]] = null, [MatchScene.Data.Cards[1]] = null };

        // Another participant's cards come first, to show that the preview listens just to the one
        // attached to it.
        EventBus.Execute<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, new TestBot(102), played);
        Assert.Empty(preview.Cards);
        EventBus.Execute<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, bot, played);
        Assert.Equal(2, preview.Cards.Count);

        // A Fight phase by itself removes nothing. The cards must first be made obsolete by a
        // round change, and the Fight phase after that clears them.
        EventBus.Execute(Events.PhaseChanged, Phase.Fight);
        Assert.Equal(2, preview.Cards.Count);
        EventBus.Execute(Events.RoundChanged, 3);
        Assert.All(preview.Cards, c => Assert.True(c.IsObsolete));
        EventBus.Execute(Events.PhaseChanged, Phase.Fight);
        Assert.Empty(preview.Cards);
    }

    /// <summary>
    /// Positions count from 1 and give the item's centre, (n - 0.5) times its size along the axis:
    /// 0.5 * 40 = 20, 2.5 * 40 = 100, and 1.5 * 30 = 45 for the vertical case.
    /// </summary>
    [Theory]
    [InlineData(UIPreviewAxe.Horizontal, 1, 20f, 0f)]
    [InlineData(UIPreviewAxe.Horizontal, 3, 100f, 0f)]
    [InlineData(UIPreviewAxe.Vertical, 2, 0f, 45f)]
    public void Preview_items_line_up_by_position_with_the_offset(UIPreviewAxe axe, int n, float x, float y)
    {
        var position = UICardsPreview.ItemPosition(axe, n, new System.Numerics.Vector2(40f, 30f), System.Numerics.Vector2.Zero);
        Assert.Equal(new System.Numerics.Vector2(x, y), position);
        // The offset is added n times, so the third item moves by 9, from 100 to 109. It applies
        // as given whatever the axis: the vertical case shifts by 6 in x.
        Assert.Equal(position + new System.Numerics.Vector2(3f * n, 0f), UICardsPreview.ItemPosition(axe, n, new System.Numerics.Vector2(40f, 30f), new System.Numerics.Vector2(3f, 0f)));
    }
}

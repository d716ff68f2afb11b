/*
 * Lets the automatic player act in a bots match and checks three of its decisions: the location
 * for a trap card, the exchange of a surplus resource and the power added in a fight. Each test
 * starts a match, arranges the local player's items or cards and triggers the one decision, either
 * through an event or by calling its static method. No frame is stepped after the trigger, so the
 * result must be there when the call returns.
 */
using Gildhall.Engine;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Bots;

[Collection(GameTestCollection.Name)]
public class AutoPlayerTests
{
    [Fact]
    public void The_trap_card_gets_a_location_of_the_day_as_soon_as_its_choice_opens()
    {
        BotsMatch.Start();
        var host = Runtime.Scenes.FindObject("Game")!;
        // The component has to be in place before the card is used, since the choice opens, and is
        // answered, within model.Use.
        host.AddComponent(new AutoPlayer());
        var model = GameData.Cards.OfType<OverrideTrapPowerNextRoundCardModel>().First();
        var card = new Card(model);
        CardsController.Local!.InUse.Add(card);
        OverrideTrapPowerLocationChoice? opened = null;
        OverrideTrapPowerLocationChoice.Opened += Capture;

        model.Use();
        OverrideTrapPowerLocationChoice.Opened -= Capture;

        Assert.NotNull(opened?.Chosen);
        Assert.Equal(opened.Chosen, card.Data);
        // The card stores the chosen location's index as a byte, which must belong to a location
        // of this match.
        Assert.Contains(LocationsController.Locations, location => location.Index == (byte)card.Data!);

        void Capture(OverrideTrapPowerLocationChoice choice) => opened = choice;
    }

    [Fact]
    public void A_surplus_resource_is_exchanged_for_the_one_the_best_item_lacks()
    {
        BotsMatch.Start();
        var local = RoomPlayer.LocalRoomPlayer!;
        // Stone is the only resource left in hand, so it is the only one that can be given away.
        SetLocal("Wood", 0);
        SetLocal("Stone", 6);
        SetLocal("Gold", 0);
        SetLocal("Mana", 0);
        var exchanges = new List<(ItemModel Given, ItemModel Taken, int Rate)>();
        void OnExchanged(ItemModel given, ItemModel taken, int rate) => exchanges.Add((given, taken, rate));
        EventHandler.Subscribe<ItemModel, ItemModel, int>(Events.LocalPlayerExchangedItem, OnExchanged);

        AutoPlayerPrepare.Play(local);
        // Unsubscribes before the assertion, so that a failing test leaves no handler behind.
        EventHandler.Unsubscribe<ItemModel, ItemModel, int>(Events.LocalPlayerExchangedItem, OnExchanged);

        // Comparing the whole list also shows that exactly one exchange was made, at the default
        // rate.
        Assert.Equal([(BotsMatch.Item("Stone"), BotsMatch.Item("Wood"), ExchangeableItem.DefaultRate)], exchanges);
    }

    [Fact]
    public void In_a_contested_fight_it_adds_one_more_than_the_strongest_possible_opponent()
    {
        var bot = BotsMatch.Start().Bots[0];
        var local = RoomPlayer.LocalRoomPlayer!;
        var location = LocationsController.Locations[0];
        MatchScene.Pump();
        location.ApplySentWorkers(local, 2, 0, [1, 1]);
        location.ApplySentWorkers(bot.RoomBot!, 3, 0, [1, 1, 1]);
        ((RemotePlayerInventory)bot.Inventory!).NetworkItems[BotsMatch.Item("Mana")] = 2;
        SetLocal("Mana", 6);
        // The phase is set by hand, because the match has not been played up to the fight.
        GameController.CurrentPhase = Phase.Fight;

        AutoPlayerFight.AddFightPower(local);

        // The bot can reach 3 workers + 2 mana = 5, so 6 is needed to win. The local player's 2
        // workers leave 4 to add, and 4 of the 6 mana are spent.
        Assert.Equal(4, location.FightPower);
        Assert.Equal(2, Inventory.Local!.GetItemAmount(BotsMatch.Item("Mana")));
    }

    private static GameData GameData => Gildhall.Game.App.GameManager.Instance!.GameData;

    private static void SetLocal(string item, int amount)
    {
        var model = BotsMatch.Item(item);
        // Removes whatever the match start gave before adding, so the amount ends up exact and not
        // on top of it.
        Inventory.Local!.Remove(model, Inventory.Local.GetItemAmount(model));
        Inventory.Local.Add(model, amount);
    }
}

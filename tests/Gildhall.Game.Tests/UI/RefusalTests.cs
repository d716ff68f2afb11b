/*
 * Walks one match through the reasons for refusing a press and checks the sentence UIRefusals
 * gives for each, with null where nothing is refused. It then shows one sentence on the screen
 * until its time runs out. The steps build on each other, so their order matters: the phase is
 * ended last.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class RefusalTests
{
    [Fact]
    public void A_refused_press_says_why_the_location_limit_a_missing_ingredient_too_little_mana_and_an_ended_phase()
    {
        var ui = UIMatch.Start();
        var data = CurrentGameData.Value!;
        var day = UIMatch.Day;
        Assert.True(day.Count > Location.MaxUsedLocations);
        day[0].AddWorker();
        day[1].AddWorker();
        Assert.False(day[2].CanAddWorker());
        Assert.Equal("You can use at most 2 locations this round.", UIRefusals.ForLocation(day[2]));
        // This location is already in use, so the limit on locations does not keep another worker
        // out.
        Assert.Null(UIRefusals.ForLocation(day[0]));

        // Limited products are passed over, so the daily limit cannot be the reason given instead
        // of the missing ingredient.
        var product = data.Items.First(item => item.ItemsToCraft.Any(i => i.Item is { IsResource: true }) && !item.LimitedAmount);
        var ingredient = product.ItemsToCraft.First(i => i.Item is { IsResource: true });
        ui.Match.SetAmount(ingredient.Item!, ingredient.Amount - 1);
        Assert.Equal($"You need 1 more {ingredient.Item!.Title}.", UIRefusals.ForCraft(product));

        var card = data.Cards.First(c => c.Price >= 2);
        // Two short of the full price, so the message names 2 and uses the title form for that
        // number.
        ui.Match.SetAmount(CardModel.PriceItem!, card.GetFullPrice() - 2);
        Assert.Equal($"You need 2 more {CardModel.PriceItem!.TitleFor(2)}.", UIRefusals.ForCard(card));

        ui.Screen.Refusals.Show("location-2", UIRefusals.ForLocation(day[2]));
        Assert.Equal(("location-2", "You can use at most 2 locations this round."), ui.Screen.Refusals.Current);
        // Turns the show time from seconds into frames at 60 a second, with two more to get past
        // the end.
        ui.Frames((int)(UIRefusals.ShowTime * 60) + 2);
        Assert.Null(ui.Screen.Refusals.Current);

        ui.Match.Scene.Turns.TurnEnd();
        // The same location gave null earlier; only the ended phase has changed the answer.
        Assert.Equal("You ended this phase; wait for the others.", UIRefusals.ForLocation(day[0]));
        var exchange = ui.Screen.Exchange.Items[0].Item!;
        Assert.Equal("You ended this phase; wait for the others.", UIRefusals.ForExchange(exchange));
    }
}

/*
 * Checks how many resources a location pays out, at two levels. The first theory goes through
 * Location.CalculateGains with an actor and an inventory, to see whose equipment and extra gains
 * count; the others call LocationGains.Calculate with plain numbers. Expected values follow
 * workers times amount per worker, plus equipment and extra gains once for each resource kind.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class GainsTests
{
    /// <summary>
    /// The plain player gets 3 * 2 + 2 + 1 = 9. The bot's extra gain is left out, giving 8, and the
    /// skill keeps the 2 equipment out of the sum, giving 7.
    /// </summary>
    public static TheoryData<bool, bool, int> Participants() => new()
    {
        // is bot, equipment turns into fight power -> wood with 3 workers at 2 per worker, 2 equipment, extra gains 1
        { false, false, 9 },
        { true, false, 8 },
        { false, true, 7 },
    };

    [Theory]
    [MemberData(nameof(Participants))]
    public void A_participants_equipment_and_extra_gains_depend_on_who_it_is(bool isBot, bool equipmentSkill, int expected)
    {
        GameTestRuntime.Start();
        var data = GameManager.Instance!.GameData;
        var wood = data.Items.Single(item => item.AssetPath == "Items/Wood");
        var actor = new TestActor(isBot ? 101 : 2, isBot, skill: equipmentSkill ? new FightPowerForEquipmentSkillModel() : null) { ExtraGains = 1 };
        var inventory = new HostObject("Inventory").AddComponent(new Inventory());
        inventory.AttachTo(actor);
        // Without a room no client is master, so the bot's amounts are written directly.
        inventory.Items[data.EquipmentModel!] = 2;
        var model = new LocationModel { ResourcesPerWorker = [new ItemModelAmount { Item = wood, Amount = 2 }] };
        var location = new Location(model, 0);

        var gains = location.CalculateGains(actor, 3);
        location.Destroy();

        Assert.Equal(new Dictionary<ItemModel, int> { [wood] = expected }, gains);
    }

    private static readonly ItemModel Wood = new() { Index = 10 };
    private static readonly ItemModel Stone = new() { Index = 11 };

    /// <summary>
    /// First row: wood is 3 * 2 + 2 + 1 = 9 and stone 3 * 1 + 2 + 1 = 6, so the additions are not
    /// multiplied by workers.
    /// </summary>
    [Theory]
    // workers, additional (equipment), extra gains -> wood (2 per worker), stone (1 per worker)
    [InlineData(3, 2, 1, 9, 6)]
    [InlineData(3, 2, 0, 8, 5)]
    [InlineData(3, 0, 1, 7, 4)]
    [InlineData(1, 0, 0, 2, 1)]
    public void Equipment_and_extra_gains_add_once_per_resource_kind(int workers, int additional, int extra, int wood, int stone)
    {
        var gains = LocationGains.Calculate(Resources(), workers, additional, extra);

        Assert.Equal(new Dictionary<ItemModel, int> { [Wood] = wood, [Stone] = stone }, gains);
    }

    /// <summary>
    /// Zero workers must give an empty result, not entries of 2 + 1 = 3.
    /// </summary>
    [Fact]
    public void No_surviving_worker_earns_nothing_not_even_equipment_or_extra_gains()
    {
        Assert.Empty(LocationGains.Calculate(Resources(), 0, 2, 1));
    }

    private static ItemModelAmount[] Resources() =>
    [
        new() { Item = Wood, Amount = 2 },
        new() { Item = Stone, Amount = 1 },
    ];
}

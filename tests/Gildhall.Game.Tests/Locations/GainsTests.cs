using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tests.Locations;

public class GainsTests
{
    private static readonly ItemModel Wood = new() { Index = 10 };
    private static readonly ItemModel Stone = new() { Index = 11 };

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

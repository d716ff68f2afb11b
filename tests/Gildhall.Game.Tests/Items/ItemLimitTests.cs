/*
 * Checks the daily holding limits of workers and equipment, which depend on the day passed in and
 * on a static setting that each case assigns after starting the runtime.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Tests.Items;

[Collection(GameTestCollection.Name)]
public class ItemLimitTests
{
    /// <summary>
    /// The limit is day + 4 + extra, and the extra may be negative: day 3 with -1 gives 3 + 4 - 1 =
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5)]
    [InlineData(2, 0, 6)]
    [InlineData(2, 2, 8)]
    [InlineData(3, -1, 6)]
    public void Workers_allow_four_more_than_the_day(int day, int extra, int limit)
    {
        GameTestRuntime.Start();
        WorkerItemModel.ExtraMaxAmount = extra;

        Assert.Equal(limit, new WorkerItemModel().GetMaxItemAmountByDay(day));
    }

    /// <summary>
    /// The limit equals the day but stops at matchDays - 1, so in a match of 4 days both day 3 and
    /// day 4 allow 3.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 4, 3)]
    [InlineData(3, 3, 2)]
    public void Equipment_grows_by_day_but_not_on_the_last_one(int matchDays, int day, int limit)
    {
        GameTestRuntime.Start();
        GameController.MatchDays = matchDays;

        Assert.Equal(limit, new EquipmentItemModel().GetMaxItemAmountByDay(day));
    }
}

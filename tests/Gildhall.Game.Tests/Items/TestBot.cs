/*
 * Gives inventories an owner that is a bot and not local, with the index chosen by the test,
 * because snapshots are matched to their owner by that number.
 */
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Items;

/// <summary>A bot participant for inventory and crafting fixtures.</summary>
internal sealed class TestBot : RoomActor
{
    public TestBot(int index, string nickName = "Bot")
    {
        Index = index;
        NickName = nickName;
    }

    public override bool IsBot => true;

    public override bool IsLocal => false;

    public override int WorkersVitality { get; set; }

    public override bool AllVitality { get; set; }

    public override int ExtraGains { get; set; }
}

/*
 * Add creates a bot together with its inventory, and one list then answers both the roster and the
 * lookup by index.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Items;

namespace Gildhall.Game.Tests.Match;

/// <summary>Stands in for the room bots manager: bots with initialized inventories, in record order.</summary>
internal sealed class TestBotRoster : Component, IRoomBotRoster, IRoomBotLookup
{
    private readonly List<RoomActor> bots = [];

    public IReadOnlyList<RoomActor> RoomBots => bots;

    public RoomActor? GetBot(int index) => bots.Find(bot => bot.Index == index);

    public RemotePlayerInventory Add(int index)
    {
        var bot = new TestBot(index, "Bot" + index);
        var inventory = Host.AddComponent(new RemotePlayerInventory());
        inventory.AttachTo(bot);
        bots.Add(bot);
        // Initialize runs after the bot is attached and listed, so a lookup made during it already
        // finds the bot.
        inventory.Initialize();
        return inventory;
    }
}

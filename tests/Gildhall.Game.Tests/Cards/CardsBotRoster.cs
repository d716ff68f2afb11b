using Gildhall.Engine.Hosting;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Cards;

/// <summary>The match's bots with inventories the master keeps and their own cards, standing in for the bots subsystem.</summary>
internal sealed class CardsBotRoster : Component, IRoomBotLookup, IRoomBotRoster
{
    private readonly List<RoomActor> bots = [];

    public IReadOnlyList<RoomActor> RoomBots => bots;

    public RoomActor? GetBot(int index) => bots.Find(bot => bot.Index == index);

    public void Add(RoomActor bot)
    {
        bots.Add(bot);
        var inventory = Host.AddComponent(new Inventory());
        inventory.AttachTo(bot);
        inventory.Initialize();
    }
}

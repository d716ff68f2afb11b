using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Bots;

/// <summary>Creates one bot component per room bot, under its own object, and announces when they are ready.</summary>
public sealed class BotsController : Component
{
    public List<Bot> Bots { get; } = [];

    public bool IsInitialized { get; private set; }

    public Bot? GetBot(int index) => Bots.Find(bot => bot.Index == index);

    /// <summary>Creates and initializes the bot of a room bot.</summary>
    public Bot CreateBot(RoomBot roomBot)
    {
        ArgumentNullException.ThrowIfNull(roomBot);
        var host = new HostObject("[Bot] " + roomBot.NickName);
        host.SetParent(Host);
        var bot = host.AddComponent(new Bot());
        Bots.Add(bot);
        bot.Initialize(roomBot);
        return bot;
    }

    protected override void OnCreated() => EventHandler.Subscribe<List<RoomBot>>(Events.RoomBotsCreated, OnRoomBotsCreated);

    protected override void OnDestroyed() => EventHandler.Unsubscribe<List<RoomBot>>(Events.RoomBotsCreated, OnRoomBotsCreated);

    private void OnRoomBotsCreated(List<RoomBot> roomBots)
    {
        foreach (var roomBot in roomBots)
        {
            CreateBot(roomBot);
        }

        IsInitialized = true;
        EventHandler.Execute(Events.BotsInitialized);
    }
}

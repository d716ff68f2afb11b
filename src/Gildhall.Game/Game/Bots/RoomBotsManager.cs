/*
 * Keeps the list of bot participants in step with the room's bot records. At the game's start each
 * record becomes a RoomBot with its own display and inventory, and RoomBotsCreated passes them to
 * BotsController, which creates their Bot components. When a player quits a running match, the
 * master just appends a record to the room property; the resulting property change is what builds
 * the replacement. The roomBots list is only ever added to, and comparing it with the records
 * shows which one is new.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Bots;

/// <summary>
/// The match's room bots, built from "RoomBotsData" on every client when the match starts, plus a
/// bot for each player who leaves a running match.
/// </summary>
public sealed class RoomBotsManager : Component, IRoomBotRoster, IRoomBotLookup
{
    /// <summary>The brain of a bot that replaces a leaving player.</summary>
    public const byte ProxyBotBrainIndex = 2;

    private readonly List<RoomBot> roomBots = [];

    /// <summary>In record order.</summary>
    public IReadOnlyList<RoomBot> RoomBots => roomBots;

    IReadOnlyList<RoomActor> IRoomBotRoster.RoomBots => roomBots;

    /// <summary>
    /// Looks up by participant index, which is the record index plus 100: the bot of record 2 is
    /// found with 102.
    /// </summary>
    public RoomActor? GetBot(int index) => roomBots.Find(bot => bot.Index == index);

    private static bool IsMatchRunning => GameController.IsGameStarted && !GameController.IsGameEnded;

    protected override void OnCreated()
    {
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        NetworkCallbacks.RoomPropertiesChanged += OnRoomPropertiesChanged;
        NetworkCallbacks.MasterChanged += OnMasterChanged;
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        NetworkCallbacks.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        NetworkCallbacks.MasterChanged -= OnMasterChanged;
    }

    private void OnGameStarted()
    {
        foreach (var record in RoomBotsData.Read())
        {
            AddRoomBot(record);
        }

        // The event carries a copy, so a bot added to roomBots later does not alter the list its
        // receivers were given.
        EventHandler.Execute(Events.RoomBotsCreated, roomBots.ToList());
    }

    /// <summary>Builds the participant and its display, which holds its inventory.</summary>
    private RoomBot AddRoomBot(RoomBotNetworkData record)
    {
        var roomBot = new RoomBot(record);
        roomBots.Add(roomBot);
        var display = new HostObject("[RoomBot] " + roomBot.NickName);
        display.SetParent(Host);
        display.AddComponent(new RemotePlayerInventory()).AttachTo(roomBot);
        return roomBot;
    }

    private void OnPlayerQuit(RoomPlayer player)
    {
        if (!MatchRoom.IsMasterClient || !IsMatchRunning)
        {
            return;
        }

        // A record index is a byte, so 155 is the highest player index that can be replaced: 155 +
        // 100 = 255.
        var botIndex = player.Index + RoomBot.ProxyBotIndexOffset;
        if (botIndex > byte.MaxValue)
        {
            Log.Error($"No bot can replace the player {player.Index}: its index does not fit a bot record.");
            return;
        }

        var records = RoomBotsData.Read();
        // The colour is clamped before the cast, because a plain cast would wrap: -1 becomes 0
        // here instead of 255.
        records.Add(new RoomBotNetworkData
        {
            Index = (byte)botIndex,
            ColorIndex = (byte)Math.Clamp(player.ColorIndex, 0, byte.MaxValue),
            BrainIndex = ProxyBotBrainIndex,
            SkillIndex = player.Skill?.Index ?? SkillsController.DefaultSkillIndex,
        });
        // No bot is created at this point, not even on the master; OnRoomPropertiesChanged does
        // that once the new list arrives.
        RoomBotsData.Write(records);
    }

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed)
    {
        if (!IsMatchRunning || !changed.TryGetValue(NetworkProperties.RoomBotsData, out var value))
        {
            return;
        }

        var records = RoomBotsData.Parse(value);
        if (records is null || records.Count <= roomBots.Count)
        {
            // Bots never leave a running match, so a shorter list changes nothing.
            return;
        }

        // Matches on BotIndex, the record's own index, not on Index, which is 100 higher.
        var record = records.Find(r => !roomBots.Exists(bot => bot.BotIndex == r.Index));
        if (record is not null)
        {
            AddReplacingBot(record);
        }
    }

    private void AddReplacingBot(RoomBotNetworkData record)
    {
        var roomBot = AddRoomBot(record);
        // Undoes both offsets to get the actor number back: player 3 gives record 103 and
        // participant 203, and 203 - 100 - 100 = 3.
        var actor = roomBot.Index - RoomBot.IndexOffset - RoomBot.ProxyBotIndexOffset;
        if (RoomManager.Current?.QuitedPlayers.GetValueOrDefault(actor) is not { } player)
        {
            Log.Error($"Unable to create a bot instead of the player becase RoomManager doesn't contain such a RoomPlayer with {actor} id");
            return;
        }

        // RoomBotsCreated is raised only at the game's start, so a replacement has to ask
        // BotsController for its Bot directly.
        var bot = Runtime.Scenes.FindComponent<BotsController>()?.CreateBot(roomBot);
        // Every client needs the component, but only the master holds the bots' real items, so
        // only it migrates the player.
        if (bot is not null && MatchRoom.IsMasterClient)
        {
            bot.MigrateFromRoomPlayer(player);
        }
    }

    private void OnMasterChanged(RoomMember master)
    {
        if (!master.IsLocal)
        {
            return;
        }

        // The client that has just become master now has to run the bots, so each existing Bot
        // restores itself from its snapshot.
        foreach (var roomBot in roomBots)
        {
            roomBot.Bot?.RestoreFromSnapshot();
        }
    }
}

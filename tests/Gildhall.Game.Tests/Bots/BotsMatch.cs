/*
 * Starts an offline match for the bot tests and offers helpers to look up models, set a bot's
 * items and build separate locations. Start has to run first, because the lookups read the
 * GameData of the running GameManager. Bots take their brains from the list in order, so the first
 * bot gets the level1 brain and the second the default one.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Match;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Bots;

/// <summary>A started offline match built by the game's own scene builder, with bots whose brains the test drives.</summary>
internal static class BotsMatch
{
    public static BotsController Start(int bots = 2, int seed = 1)
    {
        GameTestRuntime.Start(seed);
        var options = new OfflineMatchOptions { Bots = bots, Brains = [BotBrainLevel1.BrainIndex, BotBrainDefault.BrainIndex] };
        Assert.True(OfflineLobby.EnterRoom(options));
        MatchSceneBuilder.Build();
        // The steps depend on each other: bots are added once the local player and crafting exist,
        // and the controller is handed out only after it is initialized and locations are present.
        MatchScene.PumpUntil(() => RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true });
        OfflineLobby.AddBots(options);
        MatchScene.Pump(2);
        Assert.True(OfflineLobby.Start());
        var controller = Runtime.Scenes.FindComponent<BotsController>()!;
        MatchScene.PumpUntil(() => controller.IsInitialized && LocationsController.Locations.Count > 0);
        return controller;
    }

    public static ItemModel Item(string name) => GameManager.Instance!.GameData.Items.Single(item => item.AssetPath == "Items/" + name);

    public static LocationModel LocationModel(string name) =>
        GameManager.Instance!.GameData.Locations.Single(model => model.AssetPath == "Locations/" + name);

    /// <summary>
    /// Removes all the bot holds before adding, so the result is the exact amount whatever the
    /// start items were.
    /// </summary>
    public static void SetAmount(Bot bot, string item, int amount)
    {
        var model = Item(item);
        bot.Inventory!.Remove(model, bot.Inventory.GetItemAmount(model));
        bot.Inventory.Add(model, amount);
    }

    /// <summary>A location of this test alone, with the given placements under the default fight type.</summary>
    public static Location Fixture(string model, byte index, byte? trap = null)
    {
        // The fight type is static and may have been changed by the match, so it is set before the
        // location is built.
        FightsController.CurrentFightType = LocationFightType.Default;
        var location = new Location(LocationModel(model), index);
        if (trap is { } power)
        {
            location.AddTrap(power);
        }

        return location;
    }
}

using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.DevTools;

/// <summary>
/// The match's debug commands: the frame-rate lock, and cards and items for the local player or a
/// bot. Giving is refused in a match with other people, so it only helps offline and in the tutorial.
/// </summary>
public sealed class ConsoleCommands : Component
{
    public const int LockedFrameRate = 30;
    public const int UnlockedFrameRate = 60;

    public const string NeedGameStarted = "Need to start game before.";
    public const string NotMasterClient = "Not the master client.";

    /// <summary>Adds the commands to a console's registry (again, when they are there already).</summary>
    public static void Register(ConsoleCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(new ConsoleCommand("fps_lock", "fps_lock false/true", [new("locked", ConsoleArgumentType.Bool)], args => LockFrameRate(args.Bool(0))));
        registry.Register(new ConsoleCommand("give_card", "give_card {index}", [new("index", ConsoleArgumentType.Int)], args => GiveCard(args.Int(0))));
        registry.Register(new ConsoleCommand(
            "give_item",
            "give_item {item} {amount}",
            [new("item", ConsoleArgumentType.Int), new("amount", ConsoleArgumentType.Int)],
            args => GiveItem(args.Int(0), args.Int(1))));
        registry.Register(new ConsoleCommand(
            "give_item_bot",
            "give_item_bot {bot} {item} {amount}",
            [new("bot", ConsoleArgumentType.Int), new("item", ConsoleArgumentType.Int), new("amount", ConsoleArgumentType.Int)],
            args => GiveItemToBot(args.Int(0), args.Int(1), args.Int(2))));
    }

    /// <summary>true: the engine aims at 30 frames per second; false: at 60.</summary>
    public static bool LockFrameRate(bool locked)
    {
        Runtime.Display.TargetFrameRate = locked ? LockedFrameRate : UnlockedFrameRate;
        Log.Info($"Target frame rate: {Runtime.Display.TargetFrameRate}.");
        return true;
    }

    /// <summary>A new card of that model into the local hand.</summary>
    public static bool GiveCard(int index)
    {
        if (!MayGive("give_card"))
        {
            return false;
        }

        if (CardModel.GetCardModelByIndex(index) is not { } model)
        {
            Log.Warning($"Card with {index} id not found.");
            return false;
        }

        if (CardsController.Local is not { } hand)
        {
            Log.Warning("There is no local hand to give the card to.");
            return false;
        }

        hand.AddCard(model);
        Log.Info($"Card {index} ({model.Title}) put into the local hand.");
        return true;
    }

    /// <summary>
    /// Adds the amount to the local inventory without telling the other clients; a negative amount
    /// takes items away, down to none.
    /// </summary>
    public static bool GiveItem(int item, int amount)
    {
        if (!MayGive("give_item"))
        {
            return false;
        }

        if (ItemModel.GetItemModelByIndex(item) is not { } model)
        {
            Log.Warning($"Item with {item} id not found.");
            return false;
        }

        if (Inventory.Local is not { } inventory)
        {
            Log.Warning("There is no local inventory to give the item to.");
            return false;
        }

        Change(inventory, model, amount);
        Log.Info($"Item {item} ({model.Title}): {amount:+#;-#;0} for the local player, now {inventory.GetItemAmount(model)}.");
        return true;
    }

    /// <summary>On the master: adds the amount to a bot's inventory and broadcasts the bot's new snapshot.</summary>
    public static bool GiveItemToBot(int bot, int item, int amount)
    {
        if (!MayGive("give_item_bot", masterOnly: true))
        {
            return false;
        }

        if (ItemModel.GetItemModelByIndex(item) is not { } model)
        {
            Log.Warning($"Item with {item} id not found.");
            return false;
        }

        if (Runtime.Scenes.FindComponent<BotsController>()?.GetBot(bot) is not { Inventory: { } inventory })
        {
            Log.Warning($"Bot with {bot} id not found.");
            return false;
        }

        Change(inventory, model, amount);
        inventory.NotifyRemotePlayers();
        Log.Info($"Item {item} ({model.Title}): {amount:+#;-#;0} for bot {bot}, now {inventory.GetItemAmount(model)}.");
        return true;
    }

    protected override void OnStarted()
    {
        if (DeveloperConsole.Instance is { } console)
        {
            Register(console.Commands);
        }
    }

    /// <summary>A running match, the master where bots are concerned, and no other person in it who would play against the gift.</summary>
    private static bool MayGive(string command, bool masterOnly = false)
    {
        if (!GameController.IsGameStarted)
        {
            Log.Warning(NeedGameStarted);
            return false;
        }

        if (masterOnly && !NetworkManager.IsMasterClient)
        {
            Log.Warning(NotMasterClient);
            return false;
        }

        if (RoomManager.Current is { RoomPlayers.Count: > 1 })
        {
            Log.Warning($"{command} is refused: other people play in this match.");
            return false;
        }

        return true;
    }

    private static void Change(Inventory inventory, ItemModel model, int amount)
    {
        if (amount >= 0)
        {
            inventory.Add(model, amount);
        }
        else
        {
            inventory.Remove(model, amount == int.MinValue ? int.MaxValue : -amount);
        }
    }
}

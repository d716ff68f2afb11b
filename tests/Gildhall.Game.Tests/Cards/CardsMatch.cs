using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Cards;

/// <summary>An offline match scene with the local cards, quests, skills and game-event components.</summary>
internal sealed class CardsMatch
{
    private CardsMatch(MatchScene scene, bool withLocations, int roomBots)
    {
        Scene = scene;
        if (roomBots > 0)
        {
            scene.Host.AddComponent(new RoomBotsManager());
            scene.Host.AddComponent(new BotsController());
        }
        else
        {
            Bots = scene.Host.AddComponent(new CardsBotRoster());
        }

        if (withLocations)
        {
            scene.Host.AddComponent(new LocationsController());
            scene.Host.AddComponent(new FightsController());
            scene.Host.AddComponent(new BossAndBonusConnector());
        }

        Cards = scene.Host.AddComponent(new CardsController { IsLocal = true });
        Callbacks = scene.Host.AddComponent(new CardsCallbacksHandler());
        Quests = scene.Host.AddComponent(new QuestsController { IsLocal = true });
        Skills = scene.Host.AddComponent(new SkillsController { IsLocal = true });
        GameEvents = scene.Host.AddComponent(new GameEventsController());
    }

    public MatchScene Scene { get; }

    /// <summary>Bots without brains, standing in for the bots subsystem; null in a match with room bots.</summary>
    public CardsBotRoster? Bots { get; }

    public static IReadOnlyList<Location> Day => LocationsController.Locations;

    public CardsController Cards { get; }

    public CardsCallbacksHandler Callbacks { get; }

    public QuestsController Quests { get; }

    public SkillsController Skills { get; }

    public GameEventsController GameEvents { get; }

    public Inventory Inventory => Scene.Inventory;

    public static ItemModel Mana => MatchScene.Item("Mana");

    public static RoomPlayer Player => MatchScene.LocalPlayer;

    public int ManaAmount => Inventory.GetItemAmount(Mana);

    /// <summary>A started offline match; <paramref name="beforeStart"/> sets the local player's choices.</summary>
    /// <summary>
    /// A started offline match; <paramref name="bots"/> adds brainless test bots, <paramref name="roomBots"/>
    /// real bots of the room with the level-1 brain.
    /// </summary>
    public static CardsMatch Start(int seed = 1, Action? beforeStart = null, bool withLocations = false, int bots = 0, int days = 4, int roomBots = 0)
    {
        var properties = new Dictionary<string, object?> { [NetworkProperties.DaysAmount] = days, [NetworkProperties.BossHealth] = 6 };
        if (roomBots > 0)
        {
            properties[NetworkProperties.RoomBotsData] = Enumerable.Range(1, roomBots)
                .Select(i => (object?)new RoomBotNetworkData((byte)i, 2) { ColorIndex = (byte)i, SkillIndex = SkillsController.DefaultSkillIndex })
                .ToArray();
        }

        var match = new CardsMatch(MatchScene.Offline(properties, seed), withLocations, roomBots);
        for (var i = 1; i <= bots; i++)
        {
            match.Bots!.Add(new TestBot(100 + i, "Bot " + i));
        }

        beforeStart?.Invoke();
        match.Scene.StartMatch();
        MatchScene.Pump();
        if (withLocations)
        {
            MatchScene.PumpUntil(() => Day.Count > 0);
        }

        return match;
    }

    /// <summary>With locations: plays the rest of the round (fights included) up to the next Prepare phase.</summary>
    public void PlayToNextRound()
    {
        var (day, round) = (GameController.CurrentDay, GameController.CurrentRound);
        for (var guard = 0; guard < 20 && (GameController.CurrentDay, GameController.CurrentRound) == (day, round); guard++)
        {
            if (GameController.CurrentPhase == Phase.Fight)
            {
                Scene.Turns.TurnEnd();
                MatchScene.PumpUntil(() => GameController.CurrentPhase != Phase.Fight, 900);
            }
            else
            {
                Scene.EndTurn();
            }
        }

        MatchScene.Pump();
    }

    /// <summary>Votes for the first candidate when a vote is open, so the clock runs on.</summary>
    public static void VoteIfAsked()
    {
        if (GameEventsController.IsVoting && GameEventsController.VotingGameEvents.Count > 0)
        {
            GameEventsController.VoteForGameEvent(GameEventsController.VotingGameEvents[0]);
            MatchScene.PumpUntil(() => !GameEventsController.IsVoting);
        }
    }

    public static CardModel Card(int index) => CardModel.GetCardModelByIndex(index) ?? throw new InvalidOperationException($"No card {index}.");

    public void SetAmount(ItemModel item, int amount)
    {
        Inventory.Remove(item, Inventory.GetItemAmount(item));
        Inventory.Add(item, amount);
    }

    /// <summary>Puts exactly these cards into the hand, for a fixture that needs a known hand.</summary>
    public Card[] SetHand(params CardModel[] models)
    {
        Cards.PlayerCards.Clear();
        foreach (var model in models)
        {
            Cards.PlayerCards.Add(new Card(model));
        }

        return [.. Cards.PlayerCards];
    }

    /// <summary>An event as the network would deliver it to this client.</summary>
    public static RoomEvent FromSender(byte code, object? content, int sender) => new(code, content, sender);
}

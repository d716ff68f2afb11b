using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Cards;

/// <summary>An offline match scene with the local cards, quests, skills and game-event components.</summary>
internal sealed class CardsMatch
{
    private CardsMatch(MatchScene scene)
    {
        Scene = scene;
        Cards = scene.Host.AddComponent(new CardsController { IsLocal = true });
        Callbacks = scene.Host.AddComponent(new CardsCallbacksHandler());
        Quests = scene.Host.AddComponent(new QuestsController { IsLocal = true });
        Skills = scene.Host.AddComponent(new SkillsController { IsLocal = true });
        GameEvents = scene.Host.AddComponent(new GameEventsController());
    }

    public MatchScene Scene { get; }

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
    public static CardsMatch Start(int seed = 1, Action? beforeStart = null)
    {
        var match = new CardsMatch(MatchScene.Offline(seed: seed));
        beforeStart?.Invoke();
        match.Scene.StartMatch();
        MatchScene.Pump();
        return match;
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

using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>
/// One participant's deck, hand, cards in use and discard pile: draws at the clock's fixed moments,
/// plays and discards cards and charges or pays mana for that.
/// </summary>
public sealed class CardsController : Component
{
    public const int MaxPlayerCards = 5;
    public const int MaxCardsInUse = 2;
    public const int StartPriceSurchargePerCard = 0;

    private int priceSurchargePerCard = StartPriceSurchargePerCard;
    private int extraPriceSurcharge;
    private bool subscribed;

    /// <summary>The local player's controller.</summary>
    public static CardsController? Local { get; private set; }

    /// <summary>Set on the local player's controller when the match scene is built.</summary>
    public bool IsLocal { get; init; }

    /// <summary>Added to a card's price once per card already in use this round.</summary>
    public int PriceSurchargePerCard
    {
        get => priceSurchargePerCard;
        set
        {
            priceSurchargePerCard = value;
            OnExtraPriceSurchargeChanged?.Invoke();
        }
    }

    /// <summary>Added to every card's price.</summary>
    public int ExtraPriceSurcharge
    {
        get => extraPriceSurcharge;
        set
        {
            extraPriceSurcharge = value;
            OnExtraPriceSurchargeChanged?.Invoke();
        }
    }

    public RoomActor? Owner { get; private set; }

    /// <summary>Fired when either surcharge is set, so price displays refresh.</summary>
    public event Action? OnExtraPriceSurchargeChanged;

    /// <summary>Fired whenever a card enters the hand, before the hand limit cuts it back.</summary>
    public event Action? OnCardAdded;

    public List<Card> Discarted { get; } = [];

    public List<Card> PlayerCards { get; } = [];

    public List<Card> InUse { get; } = [];

    /// <summary>Actions of played cards waiting for the change to their round.</summary>
    public List<(int Round, Action Action)> NotifyNextRoundCards { get; } = [];

    public Deck? Deck { get; private set; }

    public bool IsInitialized { get; private set; }

    private static ItemModel? Mana => CardModel.PriceItem;

    /// <summary>Binds the controller to a participant and draws the start hand.</summary>
    public void AttachTo(RoomActor owner)
    {
        ExtraPriceSurcharge = 0;
        PriceSurchargePerCard = StartPriceSurchargePerCard;
        Owner = owner;
        owner.AttachCardsController(this);
        Deck = NewDeck(CurrentGameData.Value?.Cards ?? []);
        SubscribeToClock();
        for (var i = 0; i < 3; i++)
        {
            TakeCard();
        }

        IsInitialized = true;
        if (IsLocal)
        {
            EventBus.Execute(Events.CardsGenerated);
        }
    }

    /// <summary>Draws one card; an empty deck is first rebuilt from the discard pile.</summary>
    public void TakeCard()
    {
        if (Deck is null)
        {
            return;
        }

        if (Deck.IsEmpty)
        {
            // Cards in use stay in use: they reach the discard pile at the round change and a later deck.
            Deck = NewDeck(Discarted.Select(c => c.Model));
            Discarted.Clear();
        }

        if (Deck.IsEmpty)
        {
            return;
        }

        AddCard(Deck.Take());
    }

    /// <summary>Puts a new card of that model into the hand; cards beyond the limit are discarded at once.</summary>
    public void AddCard(CardModel cardModel)
    {
        var card = new Card(cardModel);
        PlayerCards.Add(card);
        OnCardAdded?.Invoke();
        if (IsLocal)
        {
            EventBus.Execute(Events.LocalPlayerTakeCard, card);
        }

        while (PlayerCards.Count > MaxPlayerCards)
        {
            RemoveCard(PlayerCards[^1]);
        }
    }

    /// <summary>Discards a card from the hand for 1 mana, whatever its price.</summary>
    public void RemoveCard(Card card)
    {
        if (!PlayerCards.Remove(card))
        {
            return;
        }

        Discarted.Add(card);
        if (Mana is not null)
        {
            Owner?.Inventory?.Add(Mana, 1);
        }

        if (IsLocal)
        {
            EventBus.Execute(Events.LocalPlayerRemoveCard, card);
        }
    }

    /// <summary>Plays a card from the hand; callers check <see cref="CardModel.CanBeUsed"/> first.</summary>
    public void UseCard(Card card)
    {
        if (InUse.Count >= MaxCardsInUse || !PlayerCards.Contains(card))
        {
            return;
        }

        // The charge is the price shown and checked before playing, which counts only the cards already in use.
        var price = GetFullPrice(card.Model);
        PlayerCards.Remove(card);
        InUse.Add(card);
        card.Model.Use();
        if (Mana is not null)
        {
            Owner?.Inventory?.Remove(Mana, price);
        }

        if (IsLocal)
        {
            EventBus.Execute(Events.LocalPlayerUseCard, card);
        }
    }

    public int GetPriceSurcharge() => ExtraPriceSurcharge + (PriceSurchargePerCard * InUse.Count);

    /// <summary>A card's price with this controller's surcharges, never below 0.</summary>
    public int GetFullPrice(CardModel model) => Math.Max(0, model.Price + GetPriceSurcharge());

    /// <summary>Some card in use has a model of exactly that kind.</summary>
    public bool IsCardUsed(Type type) => InUse.Exists(c => c.Model.GetType() == type);

    public bool GetCardIfUsed<T>(ref T? card)
        where T : CardModel
    {
        var found = InUse.Find(c => c.Model.GetType() == typeof(T));
        if (found is null)
        {
            return false;
        }

        card = (T)found.Model;
        return true;
    }

    public Card? GetCardInUseByCardModel(CardModel cardModel) => InUse.Find(c => ReferenceEquals(c.Model, cardModel));

    public void AddRoundCardNotify(int round, Action action) => NotifyNextRoundCards.Add((round, action));

    public bool HasExtraCards() => GameController.CurrentPhase == Phase.Prepare && PlayerCards.Count > MaxPlayerCards;

    /// <summary>The hand holds a card the local player can pay for and a card may still be played.</summary>
    public bool CanUseAnyCard()
    {
        if (PlayerCards.Count == 0 || InUse.Count > 1 || Mana is null || Inventory.Local is null)
        {
            return false;
        }

        var mana = Inventory.Local.GetItemAmount(Mana);
        return PlayerCards.Exists(c => mana >= c.Model.GetFullPrice());
    }

    protected override void OnCreated()
    {
        if (IsLocal)
        {
            Local = this;
            EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        }
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        if (subscribed)
        {
            EventBus.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
            EventBus.Unsubscribe(Events.CheckPhase, OnCheckPhase);
            subscribed = false;
        }

        IsInitialized = false;
        if (ReferenceEquals(Local, this))
        {
            Local = null;
        }
    }

    private static Deck NewDeck(IEnumerable<CardModel> cards) => new(cards, list => list.Shuffle());

    private void OnGameStarted()
    {
        var player = RoomPlayer.LocalRoomPlayer;
        if (player is null)
        {
            Log.Error("The local cards controller has no local player to bind to.");
            return;
        }

        AttachTo(player);
    }

    private void SubscribeToClock()
    {
        if (!subscribed)
        {
            EventBus.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
            EventBus.Subscribe(Events.CheckPhase, OnCheckPhase);
            subscribed = true;
        }
    }

    private void OnRoundChanged(int round)
    {
        TakeCard();
        foreach (var card in InUse.ToList())
        {
            card.Model.Discard();
        }

        Discarted.AddRange(InUse);
        InUse.Clear();
        foreach (var entry in NotifyNextRoundCards.ToList())
        {
            if (entry.Round == round)
            {
                entry.Action();
                NotifyNextRoundCards.Remove(entry);
            }
        }
    }

    private void OnCheckPhase()
    {
        if (InUse.Count == 0)
        {
            TakeCard();
        }
    }
}

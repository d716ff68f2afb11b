/*
 * Collects the card models one participant played and exposes them as preview items.
 * ActorUsedCards replaces the whole list when it concerns the followed participant, while the
 * local preview also appends each card as LocalPlayerUseCard arrives. A round change empties the
 * local list but only marks another participant's items obsolete. RoomActor decides whose cards
 * are taken; it is set by AttachPlayer or, for the local preview, once the game has started.
 */
using System.Numerics;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI.Cards;

/// <summary>
/// The cards a participant played in the current round. Another participant's cards stay, greyed,
/// until its cards of the new round arrive or the next Fight phase begins.
/// </summary>
public sealed class UICardsPreview : UIModel
{
    private readonly List<UICardPreviewItem> cards = [];

    public UICardsPreview(bool localPlayer)
    {
        IsLocalPlayer = localPlayer;
        Listen(Events.GameStarted, OnGameStarted);
        Listen<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, OnActorUsedCards);
        Listen<Card>(Events.LocalPlayerUseCard, OnLocalPlayerUseCard);
        Listen<int>(Events.RoundChanged, OnRoundChanged);
        Listen<Phase>(Events.PhaseChanged, OnPhaseChanged);
        // A preview built while the game is already running has missed GameStarted, so it picks up
        // the local participant here.
        if (localPlayer && GameController.IsGameStarted)
        {
            RoomActor = RoomPlayer.LocalRoomPlayer;
        }
    }

    public UIPreviewAxe Axe { get; set; } = UIPreviewAxe.Horizontal;

    public Vector2 Offset { get; set; }

    public bool IsLocalPlayer { get; }

    public IReadOnlyList<UICardPreviewItem> Cards => cards;

    public RoomActor? RoomActor { get; private set; }

    /// <summary>Where the n-th item (1-based) sits, in item sizes from the container's edge, before the offset.</summary>
    public static Vector2 ItemPosition(UIPreviewAxe axe, int n, Vector2 itemSize, Vector2 offset) =>
        (axe == UIPreviewAxe.Horizontal
            ? new Vector2((itemSize.X / 2f) + ((n - 1) * itemSize.X), 0f)
            : new Vector2(0f, (itemSize.Y / 2f) + ((n - 1) * itemSize.Y))) + (offset * n);

    public void AttachPlayer(RoomActor roomActor)
    {
        RoomActor = roomActor;
        cards.Clear();
    }

    /// <summary>A press on an item: the card browser shows its card.</summary>
    public static void Browse(UICardPreviewItem item) => EventBus.Execute(Events.BrowseCards, new List<CardModel> { item.CardModel });

    private void OnGameStarted()
    {
        if (IsLocalPlayer)
        {
            RoomActor = RoomPlayer.LocalRoomPlayer;
            cards.Clear();
        }
    }

    private void OnActorUsedCards(RoomActor actor, IReadOnlyDictionary<CardModel, object?> used)
    {
        // Participants are compared by Index, and until one is set every announcement is ignored.
        if (RoomActor is null || actor.Index != RoomActor.Index)
        {
            return;
        }

        // Replacing instead of appending drops the greyed items of the last round, and keeps local
        // cards already added one by one from showing twice.
        cards.Clear();
        cards.AddRange(used.Keys.Select(model => new UICardPreviewItem(model)));
    }

    private void OnLocalPlayerUseCard(Card card)
    {
        if (IsLocalPlayer)
        {
            cards.Add(new UICardPreviewItem(card.Model));
        }
    }

    private void OnRoundChanged(int round)
    {
        if (IsLocalPlayer)
        {
            cards.Clear();
            return;
        }

        foreach (var card in cards)
        {
            card.IsObsolete = true;
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        // Cards that arrived since the round change are new items with IsObsolete false, so such a
        // list survives the start of the Fight phase.
        if (!IsLocalPlayer && phase == Phase.Fight && cards.Count > 0 && cards.TrueForAll(c => c.IsObsolete))
        {
            cards.Clear();
        }
    }
}

/*
 * Fills itself from a participant's panel when shown and then opens; the cards are copied into a
 * new list, so later plays appear only after another Show.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Skills;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.UI.Participants;

/// <summary>A participant's full last-known inventory, its skill and its played cards.</summary>
public sealed class UIRoomPlayerMatchInfoWindow : UIClosableModel
{
    public UIRemotePlayerInventory Inventory { get; } = new();

    public UIRoomPlayer? Panel { get; private set; }

    public SkillModel? Skill { get; private set; }

    public IReadOnlyList<CardModel> Cards { get; private set; } = [];

    public void Show(UIRoomPlayer panel)
    {
        Panel = panel;
        if (panel.RoomActor is { } actor)
        {
            Inventory.Initialize(actor, panel.NetworkItems);
            // The default skill counts as having none, so it is stored as null, like a missing
            // skill.
            Skill = actor.Skill is { } skill && skill.Index != SkillsController.DefaultSkillIndex ? skill : null;
        }

        Cards = [.. panel.CardsPreview.Cards.Select(c => c.CardModel)];
        Open();
    }
}

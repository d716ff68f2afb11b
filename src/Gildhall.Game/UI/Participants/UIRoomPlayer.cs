using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.UI.Cards;

namespace Gildhall.Game.UI.Participants;

/// <summary>One other participant's panel: coloured nick name, skill, the cards it played and a preview of its items.</summary>
public class UIRoomPlayer : UIModel
{
    private readonly List<InventoryPreviewEntry> preview = [];

    public UIRoomPlayer(int containerIndex)
    {
        ContainerIndex = containerIndex;
        CardsPreview = new UICardsPreview(localPlayer: false);
        OnRelease(() =>
        {
            CardsPreview.Dispose();
            SkillIcon.Dispose();
        });
    }

    public int ContainerIndex { get; }

    public RoomActor? RoomActor { get; private set; }

    public string NickName => RoomActor?.NickName ?? string.Empty;

    public System.Numerics.Vector4 Color => RoomActor?.Color ?? System.Numerics.Vector4.One;

    public string ColoredNickName => RoomActor?.ColoredNickName ?? string.Empty;

    public UICardsPreview CardsPreview { get; }

    public UIRoomPlayerSkillIcon SkillIcon { get; } = new();

    /// <summary>
    /// The participant's inventory as this client holds it: the snapshot-following one of a remote
    /// player, or a bot's own on the master. The panel only reads it; taking it over would cut the
    /// participant off from its real items.
    /// </summary>
    public Inventory? RemotePlayerInventory => RoomActor?.Inventory;

    /// <summary>The amounts other clients know of.</summary>
    public IReadOnlyDictionary<ItemModel, int> NetworkItems => RemotePlayerInventory?.GetNetworkItems() ?? new Dictionary<ItemModel, int>();

    /// <summary>The compact preview of the items marked for it.</summary>
    public IReadOnlyList<InventoryPreviewEntry> PreviewEntries
    {
        get
        {
            if (RemotePlayerInventory is RemotePlayerInventory remote)
            {
                return remote.PreviewEntries;
            }

            preview.Clear();
            if (RoomActor is { } actor)
            {
                foreach (var (model, amount) in NetworkItems)
                {
                    if (model.PreviewItem)
                    {
                        preview.Add(new InventoryPreviewEntry(model, model.GetActorSprite(actor), amount.ToString(CultureInfo.InvariantCulture)));
                    }
                }
            }

            return preview;
        }
    }

    public virtual void Initialize(RoomActor roomActor)
    {
        RoomActor = roomActor;
        CardsPreview.AttachPlayer(roomActor);
        SkillIcon.Attach(roomActor);
    }
}

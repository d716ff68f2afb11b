using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.UI.Cards;

namespace Gildhall.Game.UI.Participants;

/// <summary>One other participant's panel: coloured nick name, skill, the cards it played and a preview of its items.</summary>
public class UIRoomPlayer : UIModel
{
    public UIRoomPlayer(int containerIndex)
    {
        ContainerIndex = containerIndex;
        CardsPreview = new UICardsPreview(localPlayer: false);
        OnRelease(() =>
        {
            CardsPreview.Dispose();
            SkillIcon.Dispose();
            RemotePlayerInventory?.Host.Destroy();
        });
    }

    public int ContainerIndex { get; }

    public RoomActor? RoomActor { get; private set; }

    public string NickName => RoomActor?.NickName ?? string.Empty;

    public System.Numerics.Vector4 Color => RoomActor?.Color ?? System.Numerics.Vector4.One;

    public string ColoredNickName => RoomActor?.ColoredNickName ?? string.Empty;

    public UICardsPreview CardsPreview { get; }

    public UIRoomPlayerSkillIcon SkillIcon { get; } = new();

    /// <summary>The participant's last snapshot as this client received it.</summary>
    public RemotePlayerInventory? RemotePlayerInventory { get; private set; }

    public virtual void Initialize(RoomActor roomActor)
    {
        RoomActor = roomActor;
        CardsPreview.AttachPlayer(roomActor);
        var host = new HostObject("[UI] Inventory of " + roomActor.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RemotePlayerInventory = host.AddComponent(new RemotePlayerInventory());
        RemotePlayerInventory.AttachTo(roomActor);
        SkillIcon.Attach(roomActor);
    }
}

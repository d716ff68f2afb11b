using Gildhall.Game.Network;

namespace Gildhall.Game.Cards;

/// <summary>At least one of the user's workers survives a lost fight.</summary>
public class VitalityOneCardModel : CardModel
{
    public override void Use()
    {
        if (RoomPlayer.LocalRoomPlayer is { WorkersVitality: <= 0 } player)
        {
            player.WorkersVitality = 1;
        }
    }
}

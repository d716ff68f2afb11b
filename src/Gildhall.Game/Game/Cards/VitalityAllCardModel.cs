using Gildhall.Game.Network;

namespace Gildhall.Game.Cards;

/// <summary>All of the user's workers survive a lost fight this round.</summary>
public class VitalityAllCardModel : CardModel
{
    public override void Use()
    {
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            player.AllVitality = true;
        }
    }
}

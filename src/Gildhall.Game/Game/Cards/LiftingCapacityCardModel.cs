/*
 * Adds the card's capacity to the local room player's extra gains on use and subtracts it on
 * discard, so the value must stay the same between the two.
 */
using Gildhall.Game.Network;

namespace Gildhall.Game.Cards;

/// <summary>Raises the user's gains per worker for this round.</summary>
public class LiftingCapacityCardModel : CardModel
{
    public int LiftingCapacity { get; set; } = 1;

    public override void Use()
    {
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            player.ExtraGains += LiftingCapacity;
        }
    }

    public override void Discard()
    {
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            player.ExtraGains -= LiftingCapacity;
        }
    }
}

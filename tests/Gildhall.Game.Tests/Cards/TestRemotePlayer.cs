using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Cards;

/// <summary>A human player of another client, as a card's remote use names it.</summary>
internal sealed class TestRemotePlayer : RoomActor
{
    public TestRemotePlayer(int index = 7)
    {
        Index = index;
        NickName = "Remote";
    }

    public override bool IsBot => false;

    public override bool IsLocal => false;

    public override int WorkersVitality { get; set; }

    public override bool AllVitality { get; set; }

    public override int ExtraGains { get; set; }
}

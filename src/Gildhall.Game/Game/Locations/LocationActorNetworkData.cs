namespace Gildhall.Game.Locations;

/// <summary>A placement as a custom network type; registered with the room service, carried by no event.</summary>
public sealed class LocationActorNetworkData
{
    public const byte NetworkCode = 4;

    public byte Workers { get; set; }

    public byte ExtraPower { get; set; }

    public byte[] UnpredictableWorkerValues { get; set; } = [];
}

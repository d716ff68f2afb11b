using System.Buffers.Binary;

namespace Gildhall.Game.Network;

/// <summary>One bot of the room's "RoomBotsData" list. Custom network type 1, exactly 7 bytes on the wire.</summary>
public sealed class RoomBotNetworkData
{
    public const byte NetworkCode = 1;

    /// <summary>The wire length: index, colour, brain, then the skill as a big-endian int.</summary>
    public const int Length = 7;

    public RoomBotNetworkData()
    {
    }

    public RoomBotNetworkData(byte index, byte brainIndex)
    {
        Index = index;
        BrainIndex = brainIndex;
    }

    /// <summary>The lobby slot 1 to 5, or a replaced player's actor number plus 100.</summary>
    public byte Index { get; set; }

    public byte ColorIndex { get; set; }

    public int SkillIndex { get; set; }

    public byte BrainIndex { get; set; }

    public static byte[] Serialize(RoomBotNetworkData data)
    {
        var skill = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(skill, data.SkillIndex);
        return RelayExtensions.JoinBytes([data.Index, data.ColorIndex, data.BrainIndex], skill);
    }

    /// <summary>Reads exactly <see cref="Length"/> bytes; any other length is refused.</summary>
    public static bool TryDeserialize(ReadOnlySpan<byte> body, out RoomBotNetworkData data, out string error)
    {
        data = new RoomBotNetworkData();
        if (body.Length != Length)
        {
            error = $"{body.Length} bytes where {Length} are expected";
            return false;
        }

        data.Index = body[0];
        data.ColorIndex = body[1];
        data.BrainIndex = body[2];
        data.SkillIndex = BinaryPrimitives.ReadInt32BigEndian(body[3..]);
        error = string.Empty;
        return true;
    }

    public override string ToString() => $"Bot {Index} (colour {ColorIndex}, brain {BrainIndex}, skill {SkillIndex})";
}

/*
 * Checks the fixed seven-byte body of a bot, byte by byte and back again, and the helper that
 * joins byte arrays.
 */
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Network;

public sealed class RoomBotNetworkDataTests
{
    /// <summary>
    /// Three single bytes, then the skill with its highest byte first: 258 is 00 00 01 02, and -1
    /// is four times FF. The constructor takes index and brain, but on the wire the colour stands
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 1, 258, new byte[] { 0x02, 0x04, 0x01, 0x00, 0x00, 0x01, 0x02 })]
    [InlineData(1, 0, 2, -1, new byte[] { 0x01, 0x00, 0x02, 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(207, 5, 2, int.MinValue, new byte[] { 0xCF, 0x05, 0x02, 0x80, 0x00, 0x00, 0x00 })]
    public void Body_is_index_colour_brain_then_big_endian_skill(byte index, byte color, byte brain, int skill, byte[] expected)
    {
        var data = new RoomBotNetworkData(index, brain) { ColorIndex = color, SkillIndex = skill };

        var body = RoomBotNetworkData.Serialize(data);

        Assert.Equal(expected, body);
        Assert.True(RoomBotNetworkData.TryDeserialize(body, out var back, out _));
        Assert.Equal((index, color, brain, skill), (back.Index, back.ColorIndex, back.BrainIndex, back.SkillIndex));
    }

    /// <summary>
    /// One byte too few, one too many, and nothing at all; the error has to name the expected
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_body_of_any_other_length_is_refused(int length)
    {
        Assert.False(RoomBotNetworkData.TryDeserialize(new byte[length], out _, out var error));
        Assert.Contains("7", error, StringComparison.Ordinal);
    }

    [Fact]
    public void JoinBytes_keeps_order_and_total_length()
    {
        // The empty array in the middle adds nothing and does not end the joining.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, RelayExtensions.JoinBytes([1, 2], [], [3], [4, 5]));
    }
}

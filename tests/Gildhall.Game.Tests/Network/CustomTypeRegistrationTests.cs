/*
 * Checks that the game's own value types survive an encode and decode through ValueCodec once
 * NetworkCustomTypes has registered them, and that a malformed body is refused with a
 * WireFormatException.
 */
using System.Buffers;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;
using Gildhall.Game.Network.Serialization;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Game.Tests.Network;

public sealed class CustomTypeRegistrationTests
{
    private readonly ValueCodec codec;

    public CustomTypeRegistrationTests()
    {
        var registry = new CustomTypeRegistry();
        NetworkCustomTypes.Register(registry);
        codec = new ValueCodec(registry);
    }

    [Fact]
    public void Custom_values_cross_the_wire_codec()
    {
        // The second bot leaves its colour and skill unset, so the expected (107, 0, 0) shows that
        // defaults cross the wire too. Nesting both in an object array also covers custom values
        // inside a container.
        object?[] bots = [new RoomBotNetworkData(1, 1) { ColorIndex = 3, SkillIndex = 5 }, new RoomBotNetworkData(107, 2)];
        var chat = new ChatMessage("Ann", "gg");

        var botsBack = Assert.IsType<object?[]>(codec.Decode(codec.Encode(bots)));
        var chatBack = Assert.IsType<ChatMessage>(codec.Decode(codec.Encode(chat)));

        Assert.Equal([(1, 3, 5), (107, 0, 0)], botsBack.Cast<RoomBotNetworkData>().Select(b => ((int)b.Index, (int)b.ColorIndex, b.SkillIndex)));
        Assert.Equal(("Ann", "gg"), (chatBack.Sender, chatBack.Content));
    }

    [Theory]
    [InlineData(RoomBotNetworkData.NetworkCode, new byte[] { 1, 2, 3 })]
    [InlineData(NetworkLog.NetworkCode, new byte[] { 0, 1, 2, 3 })]
    [InlineData(ChatMessage.NetworkCode, new byte[] { 0x0B })]
    [InlineData(LocationActorNetworkData.NetworkCode, new byte[0])]
    public void A_value_whose_body_does_not_decode_is_refused_by_the_codec(byte code, byte[] body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // Writes the extension by hand, since the codec's own encoder would not produce a broken
        // body. The envelope is valid MessagePack with a registered code, so only the type's own
        // decoding can fail. MessagePack type codes are signed, hence the cast.
        writer.WriteExtensionFormat(new ExtensionResult((sbyte)code, body));
        writer.Flush();

        var fault = Assert.Throws<WireFormatException>(() => codec.Decode(buffer.WrittenMemory));
        Assert.Contains("refused", fault.ToString(), StringComparison.Ordinal);
    }
}

/*
 * Binds each custom value type to its code, its encoder and its decoder in the registry that is
 * passed in. On the way out, the log, chat and location encoders run through Bounded, which throws
 * when the finished body is too long. On the way in, each Decode method calls a TryDeserialize,
 * which answers false with a reason, and turns that answer into the WireFormatException built by
 * Refused.
 */
using Gildhall.Game.Locations;
using Gildhall.Game.Network.Chat;
using Gildhall.Realtime.Values;

namespace Gildhall.Game.Network.Serialization;

/// <summary>The four custom value types with their codes; a body that does not decode is refused and the value carrying it dropped.</summary>
public static class NetworkCustomTypes
{
    public static void Register(CustomTypeRegistry registry)
    {
        registry.Register<RoomBotNetworkData>(RoomBotNetworkData.NetworkCode, RoomBotNetworkData.Serialize, DecodeRoomBot);
        // The length is checked on the finished bytes: a body of exactly MaxBodyLength passes and
        // one byte more throws. NrbfBody.TryRead applies the same limit when reading.
        registry.Register<NetworkLog>(NetworkLog.NetworkCode, log => Bounded(NetworkLog.Serialize(log)), DecodeNetworkLog);
        registry.Register<ChatMessage>(ChatMessage.NetworkCode, message => Bounded(ChatMessage.Serialize(message)), DecodeChatMessage);
        registry.Register<LocationActorNetworkData>(LocationActorNetworkData.NetworkCode, data => Bounded(LocationActorNetworkDataSerializer.Serialize(data)), DecodeLocationActor);
    }

    /// <summary>A body no receiver would accept is refused at the sender, before it reaches the wire.</summary>
    private static byte[] Bounded(byte[] body) =>
        body.Length <= NrbfBody.MaxBodyLength ? body : throw new ArgumentException($"A custom value body of {body.Length} bytes exceeds {NrbfBody.MaxBodyLength}.");

    private static RoomBotNetworkData DecodeRoomBot(byte[] body) =>
        RoomBotNetworkData.TryDeserialize(body, out var data, out var error) ? data : throw Refused(nameof(RoomBotNetworkData), error);

    private static NetworkLog DecodeNetworkLog(byte[] body) =>
        NetworkLog.TryDeserialize(body, out var log, out var error) ? log : throw Refused(nameof(NetworkLog), error);

    private static ChatMessage DecodeChatMessage(byte[] body) =>
        ChatMessage.TryDeserialize(body, out var message, out var error) ? message : throw Refused(nameof(ChatMessage), error);

    /// <summary>
    /// An empty array, for example, comes back from NrbfBody.TryRead as "empty body", so the
    /// exception reads "LocationActorNetworkData body refused: empty body."
    /// </summary>
    private static LocationActorNetworkData DecodeLocationActor(byte[] body) =>
        LocationActorNetworkDataSerializer.TryDeserialize(body, out var data, out var error) ? data : throw Refused(nameof(LocationActorNetworkData), error);

    private static WireFormatException Refused(string type, string error) => new($"{type} body refused: {error}.");
}

using Gildhall.Realtime.Values;

namespace Gildhall.Simulation.Hostile;

/// <summary>
/// Custom network values as bare bodies, for a peer without the game's types: it sends bodies a game
/// client encoded for it and takes what arrives without reading it.
/// </summary>
public static class RawCustomValues
{
    public const byte BotCode = 1;
    public const byte LogCode = 2;
    public const byte ChatCode = 3;
    public const byte LocationActorCode = 4;

    public static void Register(CustomTypeRegistry registry)
    {
        registry.Register(BotCode, (Bot value) => value.Body, body => new Bot(body));
        registry.Register(LogCode, (Log value) => value.Body, body => new Log(body));
        registry.Register(ChatCode, (Chat value) => value.Body, body => new Chat(body));
        registry.Register(LocationActorCode, (LocationActor value) => value.Body, body => new LocationActor(body));
    }

    public sealed record Bot(byte[] Body);

    public sealed record Log(byte[] Body);

    public sealed record Chat(byte[] Body);

    public sealed record LocationActor(byte[] Body);
}

namespace Gildhall.Simulation.Hostile;

/// <summary>What the hostile peer knows of the match from what it has heard, to build its forgeries from.</summary>
public sealed class PeerView
{
    private readonly Dictionary<byte, object?> lastSeen = [];

    internal PeerView(Func<string, string> encode)
    {
        Encode = encode;
    }

    /// <summary>The peer's own actor number.</summary>
    public int Own { get; internal set; }

    public int Master { get; internal set; }

    /// <summary>A game client's player that is not the master, or the master when there is none.</summary>
    public int Honest { get; internal set; }

    /// <summary>The participant index of a bot, 0 until one's snapshot was heard.</summary>
    public int Bot { get; internal set; }

    /// <summary>Item indexes of the snapshots heard.</summary>
    public IReadOnlyList<byte> Items { get; internal set; } = [];

    /// <summary>Encodes a custom value's body through a game client ("chat" or "log" fields).</summary>
    public Func<string, string> Encode { get; }

    /// <summary>Whether an event of that code from another client was heard, and its last content.</summary>
    public bool TryGetLast(byte code, out object? content) => lastSeen.TryGetValue(code, out content);

    internal void Heard(byte code, object? content) => lastSeen[code] = content;
}

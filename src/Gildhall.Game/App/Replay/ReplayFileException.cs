namespace Gildhall.Game.App.Replay;

/// <summary>A recording that cannot be played; the message says why in words a player understands.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFileException()
    {
    }
}

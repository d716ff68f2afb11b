namespace Gildhall.Realtime.Values;

/// <summary>A frame or value that does not follow the wire format or exceeds its bounds.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message)
        : base(message)
    {
    }

    public WireFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public WireFormatException()
    {
    }
}

namespace Gildhall.Realtime.Server;

/// <summary>A client sent a WebSocket frame the relay refuses; the connection ends with this as its reason.</summary>
public sealed class ClientFrameViolation : IOException
{
    public ClientFrameViolation()
    {
    }

    public ClientFrameViolation(string message)
        : base(message)
    {
    }

    public ClientFrameViolation(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

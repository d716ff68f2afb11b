/*
 * Calls the observer on the sender's own thread, with no queue between, until a close sets the
 * flag that makes later sends do nothing.
 */
namespace Gildhall.Realtime.Server;

/// <summary>Hands the server's frames straight to an in-memory client's observer.</summary>
internal sealed class InMemoryConnectionOutput(IObserver<byte[]> toClient) : IConnectionOutput
{
    private int closed;

    public void Send(byte[] frame)
    {
        if (Volatile.Read(ref closed) == 0)
        {
            toClient.OnNext(frame);
        }
    }

    public void Close(Client.DisconnectReason reason = Client.DisconnectReason.None)
    {
        // The exchange lets one caller through, so repeated or concurrent closes complete the
        // observer once.
        if (Interlocked.Exchange(ref closed, 1) == 0)
        {
            toClient.OnCompleted();
        }
    }
}

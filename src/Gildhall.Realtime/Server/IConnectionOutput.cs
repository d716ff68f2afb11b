namespace Gildhall.Realtime.Server;

/// <summary>The server's side of one connection: where frames to that client go. Calls come from any thread and must not block.</summary>
public interface IConnectionOutput
{
    void Send(byte[] frame);

    /// <summary>Closes after the frames already sent, telling the transport why where it can; further sends are dropped.</summary>
    void Close(Client.DisconnectReason reason = Client.DisconnectReason.None);
}

namespace Gildhall.Realtime.Server;

/// <summary>The server's side of one connection: where frames to that client go. Calls come from any thread and must not block.</summary>
public interface IConnectionOutput
{
    void Send(byte[] frame);

    /// <summary>Closes after the frames already sent; further sends are dropped.</summary>
    void Close();
}

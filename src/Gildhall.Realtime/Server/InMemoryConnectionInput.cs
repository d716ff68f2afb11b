namespace Gildhall.Realtime.Server;

/// <summary>What an in-memory client sends to: frames go to its connection, completion closes it.</summary>
internal sealed class InMemoryConnectionInput(ServerConnection connection) : IObserver<byte[]>
{
    public void OnNext(byte[] value) => connection.Receive(value);

    public void OnCompleted() => connection.Closed();

    public void OnError(Exception error) => connection.Closed();
}

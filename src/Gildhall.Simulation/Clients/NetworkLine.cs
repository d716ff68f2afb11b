namespace Gildhall.Simulation.Clients;

/// <summary>
/// A client's in-memory line to the room server, held by the harness so that it can fail the way a
/// real connection does: cut both ways, or refuse new connections for a while.
/// </summary>
public sealed class NetworkLine
{
    private readonly Func<IObserver<byte[]>, IObserver<byte[]>> endpoint;
    private IObserver<byte[]>? toClient;
    private IObserver<byte[]>? toServer;

    public NetworkLine(Func<IObserver<byte[]>, IObserver<byte[]>> endpoint)
    {
        this.endpoint = endpoint;
    }

    /// <summary>While true, connection attempts fail as if the network were gone.</summary>
    public bool IsDown { get; set; }

    /// <summary>Connections made over this line so far.</summary>
    public int Connections { get; private set; }

    /// <summary>The function the client's transport connects through.</summary>
    public Func<IObserver<byte[]>, IObserver<byte[]>> Connect => Open;

    /// <summary>Closes the live connection on both sides without a leave: the server keeps the seat inactive.</summary>
    public void Cut()
    {
        var server = toServer;
        var client = toClient;
        toServer = null;
        toClient = null;
        server?.OnCompleted();
        client?.OnCompleted();
    }

    private IObserver<byte[]> Open(IObserver<byte[]> client)
    {
        if (IsDown)
        {
            throw new IOException("The simulated network is down.");
        }

        Connections++;
        toClient = client;
        toServer = endpoint(client);
        return toServer;
    }
}

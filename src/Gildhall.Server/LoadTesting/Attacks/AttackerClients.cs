using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>Room clients an attack drives itself: connects them and pumps them as a game's frame loop would.</summary>
internal sealed class AttackerClients : IDisposable
{
    private readonly string address;

    public AttackerClients(string address) => this.address = address;

    public List<RoomClient> Clients { get; } = [];

    public int Disconnects { get; private set; }

    /// <summary>How many clients ended for each reason.</summary>
    public Dictionary<DisconnectReason, int> Endings { get; } = [];

    public RoomClient Connect(string nickName)
    {
        var client = new RoomClient { NickName = nickName };
        client.Disconnected += reason =>
        {
            Disconnects++;
            Endings[reason] = Endings.GetValueOrDefault(reason) + 1;
        };
        client.Connect(new ConnectionSettings { ServerAddress = address, AppVersion = AttackRun.AppVersion });
        Clients.Add(client);
        return client;
    }

    /// <summary>Pumps every client until the condition holds or the time is up; false when it is up first.</summary>
    public async Task<bool> PumpUntilAsync(Func<bool> condition, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Pump();
            if (condition())
            {
                return true;
            }

            await Task.Delay(2, CancellationToken.None).ConfigureAwait(false);
        }

        return false;
    }

    public void Pump()
    {
        foreach (var client in Clients)
        {
            client.DispatchPending();
        }
    }

    public void Dispose()
    {
        foreach (var client in Clients)
        {
            client.Dispose();
        }
    }
}

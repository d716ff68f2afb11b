using System.Diagnostics;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting;

/// <summary>One simulated player of the load test: joins its room, sends numbered, time-stamped events, and checks what it hears.</summary>
internal sealed class LoadClient
{
    private readonly Dictionary<int, int> nextFromSender = [];
    private const int MaxConnectRetries = 5;
    private readonly List<long> latencies;
    private readonly ConnectionSettings settings;
    private bool connected;
    private long nextSendAt;
    private long retryAt;

    public LoadClient(string nickName, string room, ConnectionSettings settings, List<long> latencies)
    {
        Room = room;
        this.latencies = latencies;
        this.settings = settings;
        Client = new RoomClient { NickName = nickName };
        Client.Connected += () => connected = true;
        Client.EventReceived += OnEvent;
        Client.Problem += _ => Problems++;
        Client.Disconnected += OnDisconnected;
        Client.Connect(settings);
    }

    /// <summary>Connects tried again after a failure (a busy server's backlog refuses some at first).</summary>
    public int ConnectRetries { get; private set; }

    public RoomClient Client { get; }

    /// <summary>Where in the send interval this client's sends fall, from 0 to 1.</summary>
    public double Phase { get; init; }

    public string Room { get; }

    public int Sent { get; private set; }

    public int Received { get; private set; }

    public int OutOfOrder { get; private set; }

    public int Problems { get; private set; }

    public int Disconnects { get; private set; }

    private bool JoinRequested { get; set; }

    /// <summary>One pump step: dispatch, join once connected, and send the next event when it is due.</summary>
    public void Step(long now, int eventsToSend, long intervalTicks, bool sending)
    {
        Client.DispatchPending();
        if (retryAt != 0 && now >= retryAt)
        {
            retryAt = 0;
            Client.Connect(settings);
        }

        if (connected && !JoinRequested && Client.IsReady)
        {
            JoinRequested = Client.JoinOrHostRoom(Room, new RoomSetup { MaxPlayers = 5, PlayerTtlMs = 50_000, EmptyRoomTtlMs = 50_000 });
        }

        if (sending && nextSendAt == 0)
        {
            // Players act at their own moments; staggering the first send avoids a synchronised burst.
            nextSendAt = now + (long)(intervalTicks * Phase);
        }

        if (sending && Client.InRoom && Sent < eventsToSend && now >= nextSendAt)
        {
            var stamp = Stopwatch.GetTimestamp();
            Client.Broadcast(EventCode, new[] { Sent, (int)(stamp >> 32), (int)stamp });
            Sent++;
            nextSendAt = now + intervalTicks;
        }
    }

    /// <summary>The code of the numbered events these clients exchange; others in the room are an attacker's.</summary>
    public const byte EventCode = 2;

    private void OnDisconnected(DisconnectReason reason)
    {
        if (!connected && reason is DisconnectReason.ConnectFailed or DisconnectReason.TransportFailed && ConnectRetries < MaxConnectRetries)
        {
            ConnectRetries++;
            retryAt = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * ConnectRetries / 2);
            return;
        }

        Disconnects++;
    }

    private void OnEvent(RoomEvent e)
    {
        if (e.Code != EventCode)
        {
            return;
        }

        if (e.Content is not int[] { Length: 3 } content)
        {
            Problems++;
            return;
        }

        var sent = ((long)content[1] << 32) | (uint)content[2];
        latencies.Add(Stopwatch.GetTimestamp() - sent);
        var expected = nextFromSender.GetValueOrDefault(e.Sender);
        if (content[0] != expected)
        {
            OutOfOrder++;
        }

        nextFromSender[e.Sender] = content[0] + 1;
        Received++;
    }
}

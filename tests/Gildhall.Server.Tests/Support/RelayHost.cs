using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Server.Tests.Support;

/// <summary>The real server host on a free loopback port, with a manual clock, and helpers to drive clients against it.</summary>
internal sealed class RelayHost : IAsyncDisposable
{
    public const string Version = "test-1";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly WebApplication app;
    private readonly List<RoomClient> clients = [];

    private RelayHost(WebApplication app, ManualClock clock, string address)
    {
        this.app = app;
        Clock = clock;
        Address = address;
    }

    public ManualClock Clock { get; }

    /// <summary>The host's base address, "http://127.0.0.1:port".</summary>
    public string Address { get; }

    public RelayServer Server => app.Services.GetRequiredService<RelayServer>();

    public IServiceProvider Services => app.Services;

    public ConnectionSettings Settings => new() { ServerAddress = Address, AppVersion = Version };

    /// <param name="settings">Further command-line settings, such as "--Relay:MaxConnections=2".</param>
    public static async Task<RelayHost> StartAsync(params string[] settings)
    {
        var clock = new ManualClock();
        // The clock only moves when a test says so: room lists go out at every tick here.
        var app = ServerHost.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", "--Relay:RoomListIntervalMs=0", .. settings], clock);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RelayHost(app, clock, address);
    }

    /// <summary>A client connected to the host (its Connected callback already seen).</summary>
    public async Task<RoomClient> ConnectAsync(string nickName)
    {
        var client = new RoomClient { NickName = nickName, FollowMasterScene = true };
        clients.Add(client);
        var connected = false;
        client.Connected += () => connected = true;
        Assert.True(client.Connect(Settings));
        await UntilAsync(() => connected);
        return client;
    }

    /// <summary>A client that has entered the named room, hosting it when <paramref name="setup"/> is given.</summary>
    public async Task<RoomClient> EnterAsync(string nickName, string room, RoomSetup? setup = null)
    {
        var client = await ConnectAsync(nickName);
        Assert.True(setup is null ? client.EnterRoom(room) : client.HostRoom(room, setup));
        await UntilAsync(() => client.InRoom);
        return client;
    }

    /// <summary>Pumps every client's callbacks until the condition holds; the wait is bounded, never measured.</summary>
    public async Task UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            foreach (var client in clients)
            {
                client.DispatchPending();
            }

            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The expected state did not come about.");
            }

            await Task.Delay(5);
        }
    }

    /// <summary>Moves the clock and lets the server expire what is due.</summary>
    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Server.Tick();
    }

    /// <summary>Stops the host as a SIGTERM does; disposing afterwards is still safe.</summary>
    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }

        await app.StopAsync();
        await app.DisposeAsync();
    }
}

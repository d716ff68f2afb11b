using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match;

/// <summary>
/// The match scene of one client, built by code over the repository's content: the room manager,
/// the clock, the game end, the local inventory and crafting, generation, the log and the timer.
/// </summary>
internal sealed class MatchScene
{
    private const float Frame = 1f / 60f;

    private MatchScene(HostObject host)
    {
        Host = host;
        Log = host.AddComponent(new UILogPanel());
        Timer = host.AddComponent(new UITimer());
        Rooms = host.AddComponent(new RoomManager());
        Controller = host.AddComponent(new GameController());
        Turns = host.AddComponent(new TurnManager { Timer = Timer });
        End = host.AddComponent(new GameEndController { GameController = Controller });
        Score = host.AddComponent(new PlayerScoreGameEndContoller { GameEndController = End });
        Inventory = host.AddComponent(new Inventory { IsLocal = true });
        Craft = host.AddComponent(new CraftController { IsLocal = true });
        Generation = host.AddComponent(new GeneratableItemsController());
        EventHandler.Subscribe<GameResult>(Events.GameResultsCalculated, Results.Add);
    }

    public HostObject Host { get; }

    public UILogPanel Log { get; }

    public UITimer Timer { get; }

    public RoomManager Rooms { get; }

    public GameController Controller { get; }

    public TurnManager Turns { get; }

    public GameEndController End { get; }

    public PlayerScoreGameEndContoller Score { get; }

    public Inventory Inventory { get; }

    public CraftController Craft { get; }

    public GeneratableItemsController Generation { get; }

    public List<GameResult> Results { get; } = [];

    public static GameData Data => GameManager.Instance!.GameData;

    public static ItemModel Item(string name) => Data.Items.Single(item => item.AssetPath == "Items/" + name);

    public static RoomPlayer LocalPlayer => RoomPlayer.LocalRoomPlayer!;

    /// <summary>A fresh run with an offline room whose local player is the master, and the scene in it.</summary>
    public static MatchScene Offline(IReadOnlyDictionary<string, object?>? roomProperties = null, int seed = 1)
    {
        GameTestRuntime.Start(seed);
        NetworkManager.EnsureCreated();
        var client = NetworkManager.Client;
        client.OfflineMode = true;
        client.HostRoom(null, new RoomSetup { Properties = roomProperties ?? new Dictionary<string, object?>() });
        PumpUntil(() => client.InRoom);
        return Build();
    }

    /// <summary>Builds the scene once the local client is in its room, and lets the room manager make the players.</summary>
    public static MatchScene Build()
    {
        var scene = new MatchScene(new HostObject("Game"));
        PumpUntil(() => RoomPlayer.LocalRoomPlayer is not null && scene.Craft.IsInitialized);
        return scene;
    }

    public static void Pump(int frames = 4)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    public static void PumpUntil(Func<bool> done, int maxFrames = 600)
    {
        Assert.True(HeadlessLoop.RunUntil(done, maxFrames, Frame), "the awaited state never came");
    }

    /// <summary>The master starts the match and every component has set itself up.</summary>
    public void StartMatch(int startItemPack = 0)
    {
        LocalPlayer.ChangeStartItemPack(startItemPack);
        Assert.True(NetworkManager.StartGame());
        PumpUntil(() => GameController.IsGameStarted && Inventory.IsInitialized);
    }

    /// <summary>The local player ends its turn and the stage that follows has arrived.</summary>
    public void EndTurn()
    {
        var before = (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase, Controller.IsEndFightInvoked);
        Turns.TurnEnd();
        PumpUntil(() => before != (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase, Controller.IsEndFightInvoked));
    }

    /// <summary>Ends turns until the clock shows that stage.</summary>
    public void EndTurnsUntil(int day, int round, Phase phase)
    {
        for (var guard = 0; guard < 100 && (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase) != (day, round, phase); guard++)
        {
            EndTurn();
        }

        Assert.Equal((day, round, phase), (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));
    }
}

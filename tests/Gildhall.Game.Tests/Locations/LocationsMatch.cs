using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Locations;

/// <summary>
/// An offline match scene with the locations subsystem: the controller, the fights, the boss and bonus
/// connector and the automatic placement, plus optional bots whose inventories the master keeps.
/// </summary>
internal sealed class LocationsMatch
{
    private LocationsMatch(MatchScene scene)
    {
        Scene = scene;
        (Locations, Fights) = LocationComponents.AddTo(scene.Host);
        Bots = scene.Host.AddComponent(new TestBotRoster());
    }

    public MatchScene Scene { get; }

    public LocationsController Locations { get; }

    public FightsController Fights { get; }

    public TestBotRoster Bots { get; }

    public static RoomActor Local => MatchScene.LocalPlayer;

    public static IReadOnlyList<Location> Day => LocationsController.Locations;

    public static ItemModel Item(string name) => MatchScene.Item(name);

    /// <summary>A started offline match of <paramref name="days"/> days with the given room properties.</summary>
    public static LocationsMatch Start(int days = 4, int seed = 1, bool unpredictable = false, byte? locations = null, int bots = 0, int? bossHealth = null, int? skill = null)
    {
        var properties = new Dictionary<string, object?>
        {
            [NetworkProperties.DaysAmount] = days,
            [NetworkProperties.UnpredictableFightsActivated] = unpredictable,
        };
        if (locations is { } amount)
        {
            properties[NetworkProperties.LocationsAmount] = amount;
        }

        if (bossHealth is { } health)
        {
            properties[NetworkProperties.BossHealth] = health;
        }

        var match = new LocationsMatch(MatchScene.Offline(properties, seed));
        for (var i = 1; i <= bots; i++)
        {
            match.Bots.Add(new TestActor(100 + i, isBot: true));
        }

        if (skill is { } skillIndex)
        {
            MatchScene.LocalPlayer.ChangeSkill(skillIndex);
        }

        match.Scene.StartMatch();
        MatchScene.PumpUntil(() => Day.Count > 0);
        return match;
    }

    /// <summary>A started match in a room with a second, bare client as the other player; the game's client is the master.</summary>
    public static LocationsMatch InRoom(TwoPlayerRoom room)
    {
        var match = new LocationsMatch(room.Scene);
        room.Scene.StartMatch();
        room.PumpUntil(() => Day.Count > 0);
        return match;
    }

    /// <summary>A location of the day, its trap removed and <paramref name="workers"/> local workers put on it.</summary>
    public static Location Prepared(int index, int workers)
    {
        var location = Day[index];
        location.RemoveTrap();
        for (var i = 0; i < workers; i++)
        {
            location.AddWorker();
        }

        return location;
    }

    /// <summary>Lets the loop deliver what was sent.</summary>
    public static void Pump(int frames = 4) => MatchScene.Pump(frames);

    /// <summary>Ends the local turn in <c>Prepare</c> and waits for the fights to be decided.</summary>
    public void GoToFight()
    {
        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);
        Scene.EndTurn();
        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
    }

    /// <summary>From <c>Fight</c>, ends the fight preparations; the client ends its turn by itself after the reports.</summary>
    public void FinishFight()
    {
        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
        Scene.EndTurn();
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound, 600);
    }

    /// <summary>A bot of this match whose inventory the master keeps.</summary>
    internal sealed class TestBotRoster : Component, IRoomBotLookup, IRoomBotRoster
    {
        private readonly List<RoomActor> bots = [];

        public IReadOnlyList<RoomActor> RoomBots => bots;

        public RoomActor? GetBot(int index) => bots.Find(bot => bot.Index == index);

        public void Add(TestActor bot)
        {
            bots.Add(bot);
            var inventory = Host.AddComponent(new Inventory());
            inventory.AttachTo(bot);
            inventory.Initialize();
        }
    }
}

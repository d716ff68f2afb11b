using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Locations.Generator;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations;

/// <summary>
/// The day's locations: the master picks and broadcasts each day's set, every client builds the same
/// locations from it, hides all but one from its player and arms the traps.
/// </summary>
public sealed class LocationsController : Component
{
    public const byte MinLocationsAmount = 3;
    public const byte MaxLocationsAmount = 6;
    public const byte DefaultLocationsAmount = 4;

    private readonly LocationsNetworkReceiver receiver = new();

    // Listeners of an earlier run in the same process must not hear the next run's days.
    static LocationsController() => Runtime.FreshRunStarting += () => OnShuffled = null;
    private readonly LocationsGenerator generator = new(LoadStates);

    /// <summary>The current day's locations in index order.</summary>
    public static List<Location> Locations { get; } = [];

    /// <summary>The rule parts of each location, in the same order; the board's displays bind to them.</summary>
    public static List<LocationSite> UILocations { get; } = [];

    /// <summary>Raised once after the next day's set has been built; each listener runs once.</summary>
    public static event Action? OnShuffled;

    public LocationsGenerator Generator => generator;

    /// <summary>Takes every local worker back from every location.</summary>
    public static void ReturnAllWorkers()
    {
        foreach (var location in Locations)
        {
            location.RemoveAllWorkers();
        }
    }

    public static LocationSite? FindSite(byte index) => UILocations.Find(site => site.Location.Index == index);

    protected override void OnCreated()
    {
        Location.TotalLocationsUsed = 0;
        Location.TotalWorkersUsed = 0;
        Location.ExtraPowerForTraps = 0;
        DestroySites();
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe<int>(Events.DayChanged, OnDayChanged);
        EventHandler.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        receiver.Start(this);
    }

    protected override void OnDestroyed()
    {
        receiver.Stop();
        Location.ResetRoundValues();
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe<int>(Events.DayChanged, OnDayChanged);
        EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        DestroySites();
    }

    /// <summary>Event 16 or 17: builds the day's locations from the model indexes; event 17 also hides and arms them.</summary>
    internal void BuildLocations(byte[] modelIndexes, byte[]? traps)
    {
        ReturnAllWorkers();
        Location.TotalLocations = modelIndexes.Length;
        DestroySites();
        for (var i = 0; i < modelIndexes.Length; i++)
        {
            var location = new Location(LocationModel.GetLocationModelByIndex(modelIndexes[i]), (byte)i);
            Locations.Add(location);
            UILocations.Add(new LocationSite(location));
        }

        generator.CurrentState?.HandleGeneratedLocations(modelIndexes, GameController.CurrentDay);
        EventHandler.Execute(Events.LocationsGenerated);
        if (traps is null)
        {
            return;
        }

        HideLocations();
        for (var i = 0; i < Locations.Count; i++)
        {
            Locations[i].AddTrap(traps[i]);
        }

        var shuffled = OnShuffled;
        OnShuffled = null;
        shuffled?.Invoke();
        EventHandler.Execute(Events.LocationsShuffled);
    }

    // States keep the day lists of one match; a loader of their own gives each match fresh copies.
    private static List<LocationsGeneratorState> LoadStates() =>
        new ContentLoader(Runtime.Resources).LoadAll<LocationsGeneratorState>(ResourcesManager.LocationsGeneratorStatesPath);

    private static void HideLocations()
    {
        foreach (var location in Locations)
        {
            location.IsHidden = true;
        }

        if (Locations.Count > 0)
        {
            Locations[Runtime.Random.Range(0, Locations.Count)].IsHidden = false;
        }
    }

    private static void DestroySites()
    {
        foreach (var site in UILocations)
        {
            site.Destroy();
        }

        UILocations.Clear();
        Locations.Clear();
    }

    private static int ReadLocationsAmount()
    {
        if (RoomManager.IsRating && RoomManager.GameType is { } gameType)
        {
            return gameType.LocationsAmount;
        }

        return RoomValues.TryRead<byte>(NetworkProperties.LocationsAmount, out var amount) ? amount : DefaultLocationsAmount;
    }

    private void OnGameStarted()
    {
        receiver.Reset();
        var start = generator.Generate(ReadLocationsAmount(), new MatchGeneratorContext());
        if (start is not null)
        {
            SendDaySet(start, GameController.CurrentDay);
        }
    }

    private void OnDayChanged(int day)
    {
        if (generator.CurrentState?.GetLocationsByDay(day) is { } list)
        {
            SendDaySet(list, day);
        }
    }

    /// <summary>The master broadcasts a day's set: the models in shuffled order and one trap power per place.</summary>
    private static void SendDaySet(List<byte> list, int day)
    {
        if (!NetworkManager.IsMasterClient || day > GameController.MatchDays)
        {
            return;
        }

        var traps = DayData.GetTrapsPowerByDay(list.Count, day);
        var shuffled = new List<byte>(list);
        shuffled.Shuffle();
        NetworkManager.SendEvent(NetworkEvents.GenerateLocationsOnNewDay, new object?[] { shuffled.ToArray(), traps });
    }

    private void OnRoundChanged(int round)
    {
        if (RoomPlayer.LocalRoomPlayer is { } local)
        {
            local.AllVitality = false;
            local.WorkersVitality = 0;
            local.ExtraGains = 0;
        }
    }

    private void OnPlayerQuit(RoomPlayer player)
    {
        foreach (var location in Locations)
        {
            location.OnPlayerQuit(player);
        }
    }
}

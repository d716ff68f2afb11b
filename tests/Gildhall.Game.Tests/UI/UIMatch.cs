using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.UI;

/// <summary>An offline match with locations and bots, and the match screen's models made before it starts, as the window makes them.</summary>
internal sealed class UIMatch
{
    private UIMatch(CardsMatch match, UIMatchScreen screen)
    {
        Match = match;
        Screen = screen;
    }

    public CardsMatch Match { get; }

    public UIMatchScreen Screen { get; }

    public static UIMatch Start(int seed = 3, int bots = 3, Action? beforeStart = null)
    {
        UIMatchScreen? screen = null;
        var match = CardsMatch.Start(seed, () =>
        {
            screen = new UIMatchScreen(() => new TimeSpan(12, 34, 56));
            beforeStart?.Invoke();
        }, withLocations: true, bots: bots);
        var ui = new UIMatch(match, screen!);
        ui.Frames(2);
        return ui;
    }

    public static IReadOnlyList<Location> Day => LocationsController.Locations;

    /// <summary>Steps the engine and the screen's models together.</summary>
    public void Frames(int count = 4)
    {
        for (var i = 0; i < count; i++)
        {
            MatchScene.Pump(1);
            Screen.Tick(1f / 60f);
        }
    }

    /// <summary>Places every free local worker, one location after another, within the location limit.</summary>
    public static void PlaceAllWorkers()
    {
        foreach (var location in Day)
        {
            while (location.CanAddWorker())
            {
                location.AddWorker();
            }
        }
    }

    public void EndTurnsUntil(Phase phase)
    {
        for (var guard = 0; guard < 40 && GameController.CurrentPhase != phase; guard++)
        {
            CardsMatch.VoteIfAsked();
            Match.Scene.Turns.TurnEnd();
            MatchScene.PumpUntil(() => !TurnManager.IsWaitingForPlayers || GameController.IsGameEnded, 900);
            Frames(2);
        }

        Assert.Equal(phase, GameController.CurrentPhase);
    }
}

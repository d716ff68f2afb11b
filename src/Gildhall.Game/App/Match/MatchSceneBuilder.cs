using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tutorial;
using Gildhall.Game.UI;

namespace Gildhall.Game.App.Match;

/// <summary>The "Game" scene: every component of one match, built by code on one object.</summary>
public static class MatchSceneBuilder
{
    public const string HostName = "Game";

    /// <summary>Makes <see cref="Build"/> the builder of the "Game" scene.</summary>
    public static void Register() => Runtime.Scenes.Register(SceneManager.GameSceneName, () => Build());

    /// <summary>Creates the match's components; the room manager makes the players once it starts.</summary>
    public static HostObject Build()
    {
        var host = new HostObject(HostName);
        // First, so that a replay sets the random state before anything of the scene draws from it.
        host.AddComponent(new Replay.MatchRecorder());

        // Early, so it hears the room make the local player; outside a tutorial it removes itself at once.
        host.AddComponent(new TutorialController());
        host.AddComponent(new UILogPanel());
        host.AddComponent(new MatchChronicle());
        var timer = host.AddComponent(new UITimer());
        host.AddComponent(new GameComponents());
        host.AddComponent(new RoomManager());
        host.AddComponent(new RemotePlayerInventories());
        var controller = host.AddComponent(new GameController());
        host.AddComponent(new TurnManager { Timer = timer });
        var end = host.AddComponent(new GameEndController { GameController = controller });
        host.AddComponent(new PlayerScoreGameEndContoller { GameEndController = end });
        host.AddComponent(new Inventory { IsLocal = true });
        host.AddComponent(new CraftController { IsLocal = true });
        host.AddComponent(new GeneratableItemsController());
        host.AddComponent(new LocationsController());
        host.AddComponent(new FightsController());
        host.AddComponent(new BossAndBonusConnector());
        host.AddComponent(new WorkersAutoDistributeToLocations());
        host.AddComponent(new RoomBotsManager());
        host.AddComponent(new BotsController());
        host.AddComponent(new CardsController { IsLocal = true });
        host.AddComponent(new CardsCallbacksHandler());
        host.AddComponent(new QuestsController { IsLocal = true });
        host.AddComponent(new SkillsController { IsLocal = true });
        host.AddComponent(new GameEventsController());
        host.AddComponent(new ConsoleCommands());
        host.AddComponent(new DebugGameStart());
        return host;
    }
}

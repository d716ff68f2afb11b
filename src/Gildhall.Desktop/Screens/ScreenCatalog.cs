/*
 * Builds the registry from which the window takes its views, pairing each screen name with a
 * function that constructs the view. CreateDefault constructs no view itself: a factory runs when
 * ScreenRegistry.Create is called for its name, so the conditions inside the factories are read at
 * that moment and can give a different view on the next visit.
 */
namespace Gildhall.Desktop.Screens;

/// <summary>The screens this build has. New screens add their line here.</summary>
public static class ScreenCatalog
{
    public static ScreenRegistry CreateDefault()
    {
        var registry = new ScreenRegistry();
        registry.Register(Game.App.SceneManager.LauncherSceneName, context => new LauncherView(context));
        // Back from a tutorial part, the menu opens on the tutorial window so the player goes on from there.
        registry.Register(Game.App.SceneManager.MenuSceneName, context => Game.Tutorial.TutorialMenu.IsOpenWhenMenuBuilt ? new Tutorial.TutorialWindowView(context) : new MenuView(context));
        registry.Register(Game.App.Menu.MainMenu.TutorialScreen, context => new Tutorial.TutorialWindowView(context));
        // One scene name serves two views. A replay session that is current when the view is built
        // gives ReplayView, which receives that session; with none, the scene is a MatchView.
        registry.Register(Game.App.SceneManager.GameSceneName, context => Game.App.Replay.ReplaySession.Current is { } replay
            ? new Replay.ReplayView(context, replay)
            : new Match.MatchView(context));
        registry.Register(Game.App.Menu.MainMenu.ReplaysScreen, context => new Replay.ReplayListView(context));
        registry.Register(Game.App.Menu.MainMenu.ShopScreen, context => new Shop.ShopView(context));
        registry.Register(Game.App.SceneManager.RoomListSceneName, context => new Lobby.RoomListView(context));
        registry.Register(Game.App.SceneManager.RatingLobbySceneName, context => new Lobby.RatingLobbyView(context));
        registry.Register(Game.App.SceneManager.AccountSceneName, context => new Account.AccountView(context));
        registry.Register(Game.App.SceneManager.RatingSceneName, context => new Account.RatingView(context));
        return registry;
    }
}

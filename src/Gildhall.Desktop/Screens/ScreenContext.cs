using Gildhall.Desktop.Theme;

namespace Gildhall.Desktop.Screens;

/// <summary>What every view is given: the look, the registry of screens, and a way to open a screen that is not a scene.</summary>
public sealed class ScreenContext
{
    private readonly Action<string> showScreen;

    public ScreenContext(UiKit kit, ScreenRegistry registry, Action<string> showScreen)
    {
        Kit = kit;
        Registry = registry;
        this.showScreen = showScreen;
    }

    public UiKit Kit { get; }

    public ScreenRegistry Registry { get; }

    /// <summary>Shows the view registered for a screen name (scene changes go through the game's SceneManager).</summary>
    public void ShowScreen(string name) => showScreen(name);
}

using Gildhall.Engine;
using Gildhall.Game.App.Match;
using Gildhall.Game.Bots;

namespace Gildhall.Game.App.Simulation;

/// <summary>Puts the autoplayer into every match scene the client loads, as a person's hands would be.</summary>
public sealed class ProbeSceneHook : IDisposable
{
    public ProbeSceneHook()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public void Dispose() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private static void OnSceneLoaded(string scene)
    {
        if (scene == SceneManager.GameSceneName && Runtime.Scenes.FindObject(MatchSceneBuilder.HostName) is { } host)
        {
            host.AddComponent(new AutoPlayer());
        }
    }
}

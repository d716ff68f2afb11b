using Gildhall.Backend.Client;
using Gildhall.Engine;
using Gildhall.Game.Backend;
using Gildhall.Game.Tests.App;

namespace Gildhall.Game.Tests.Backend;

/// <summary>A fresh run whose backend is the embedded core on a SQLite file in a temporary folder.</summary>
public static class BackendRun
{
    public static BackendManager Start(IBackendClient? client = null, string? dataFolder = null)
    {
        GameTestRuntime.Start(1, GameTestRuntime.ContentFolder, dataFolder);
        BackendManager.Client = client ?? BackendClients.CreateEmbedded(null);
        return BackendManager.Instance!;
    }

    /// <summary>A started run, logged in, with the player data and inventory loaded once.</summary>
    public static BackendManager StartLoggedIn()
    {
        var manager = Start();
        PlayerData.Start();
        PlayerInventory.Start();
        var inventoryRead = false;
        var statisticsRead = false;
        PlayerInventory.OnPlayerInventoryUpdated += () => inventoryRead = true;
        PlayerData.OnStatisticUpdated += () => statisticsRead = true;
        manager.Login.Login();

        // Every first read is in before a test starts counting answers of its own.
        Assert.True(FrameLoop.RunUntil(() => manager.IsLogged && inventoryRead && statisticsRead && manager.Catalog.Count > 0));
        return manager;
    }

    /// <summary>Steps frames until <paramref name="isDone"/> holds; every backend answer arrives in one of them.</summary>
    public static void Until(Func<bool> isDone) => Assert.True(FrameLoop.RunUntil(isDone));

    /// <summary>Steps a few frames with time passing, for things that must not happen.</summary>
    public static void Frames(int count = 20)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(0.016f);
            Thread.Sleep(2);
        }
    }
}

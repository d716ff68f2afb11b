using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Backend;

/// <summary>The anonymous login with the device's identifier, which creates the account on the first start.</summary>
public sealed class BackendLogin
{
    private bool inProgress;

    /// <summary>
    /// Logs in with the device id. A stored e-mail would ask for another login that does not
    /// exist, so the device login runs then too, rather than leave the launcher waiting.
    /// </summary>
    public void Login()
    {
        if (inProgress || BackendManager.Instance is not { } manager || manager.IsLogged)
        {
            return;
        }

        inProgress = true;
        var queue = Runtime.MainThread;
        Task<LoginResult> task;
        try
        {
            task = BackendManager.Client.LoginWithDeviceAsync(Runtime.App.DeviceId);
        }
        catch (Exception exception)
        {
            task = Task.FromException<LoginResult>(exception);
        }

        task.ContinueWith(done => queue.Post(() => Finish(manager, done)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Finish(BackendManager manager, Task<LoginResult> done)
    {
        inProgress = false;
        if (manager.IsDestroyed)
        {
            return;
        }

        if (done.IsCompletedSuccessfully)
        {
            manager.OnLogin(done.Result);
            return;
        }

        var error = BackendManager.ErrorOf(done.Exception);
        manager.OnErrorLogin(error);
        Log.Error("[Backend] Login Error: " + error.Message);
    }
}

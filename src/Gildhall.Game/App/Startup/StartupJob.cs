namespace Gildhall.Game.App.Startup;

/// <summary>
/// One piece of start-up loading that runs on a worker thread while the launcher shows its bar.
/// <paramref name="Work"/> reports its own progress (0 to 1) through the callback it is given.
/// </summary>
/// <param name="Term">Localization term (category "Launcher") of the status line shown meanwhile.</param>
/// <param name="Work">The loading itself; it must not touch the main thread's objects.</param>
/// <param name="Weight">Its share of the bar relative to the other jobs.</param>
public sealed record StartupJob(string Term, Action<Action<float>> Work, float Weight = 1f);

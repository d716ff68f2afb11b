using Gildhall.Engine;

namespace Gildhall.Game.App.Startup;

/// <summary>The loading the launcher runs before the menu; subsystems and the window host add theirs.</summary>
public static class StartupJobs
{
    private static readonly List<StartupJob> Jobs = [];

    static StartupJobs()
    {
        Runtime.FreshRunStarting += Jobs.Clear;
    }

    public static IReadOnlyList<StartupJob> All => Jobs;

    public static void Add(StartupJob job) => Jobs.Add(job);
}
